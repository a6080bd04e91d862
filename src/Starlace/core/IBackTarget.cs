namespace Starlace;

/// <summary>A screen with a back control of its own, which the back key presses when nothing nearer closes.</summary>
public interface IBackTarget
{
    /// <summary>Does what the screen's back control does; true when it went back.</summary>
    bool GoBack();
}
