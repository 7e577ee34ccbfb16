namespace Trunkful.Engine.Assets;

/// An object that checks itself once a file has filled it in, for a rule an attribute cannot state (one that
/// depends on the object's kind, or on several of its fields). Refused with the file and the field's JSON path.
public interface IContentChecked
{
    /// The content name of the field at fault and what was expected of it; null when all is well.
    (string Field, string Expected)? ContentProblem();
}
