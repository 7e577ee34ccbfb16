using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Assets;

/// A component that checks the objects of its template or scene once every one of them is filled in, for a rule
/// over several objects (where parts stand, how big they are). Refused with the file and the JSON path of the
/// object at fault.
public interface IContentTreeChecked
{
    /// The object at fault (null: the component itself) and what was expected of it; null when all is well.
    (GameObject? Node, string Expected)? TreeProblem();
}
