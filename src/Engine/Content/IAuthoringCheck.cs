namespace Marbleway.Engine.Content;

/// <summary>
/// A component whose settings can work exactly as written and still not do what the author most
/// likely meant. `check` asks every such component of a scene it builds, once the scene is bound,
/// and prints what it says as a warning at the component's place; a warning does not fail the check,
/// and nothing changes at run time.
/// </summary>
public interface IAuthoringCheck
{
    void CheckAuthoring(AuthoringWarnings warnings);
}
