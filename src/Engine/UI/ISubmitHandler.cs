namespace Marbleway.Engine.UI;

/// <summary>A widget the keyboard can press: Enter on the focused widget calls it.</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}
