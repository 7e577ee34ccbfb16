namespace Trunkful.Engine.Assets;

/// Broken content: names the file, the JSON path inside it and what was expected there.
public sealed class ContentException : Exception
{
    public ContentException() : base("Broken content.") { }

    public ContentException(string message) : base(message) { }

    public ContentException(string message, Exception innerException) : base(message, innerException) { }

    public ContentException(string file, string jsonPath, string problem, Exception? innerException = null)
        : base($"{file}: {jsonPath}: {problem}", innerException)
    {
        File = file;
        JsonPath = jsonPath;
        Problem = problem;
    }

    /// The file as a designer finds it ("content/templates/items/crate.json").
    public string File { get; } = "";

    /// Where in the file ("$.components[2].mass"); "$" is the whole document.
    public string JsonPath { get; } = "";

    /// What was wrong, without the location.
    public string Problem { get; } = "";
}
