using Trunkful.Engine.Assets;

namespace Main.UI.Popups;

/// The terms of use shown in the game: a title and the body, paragraphs split by line breaks.
public sealed class TermsText : DataAsset
{
    public string Title { get; set; } = "";

    public string Body { get; set; } = "";
}
