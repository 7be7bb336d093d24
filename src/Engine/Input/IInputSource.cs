namespace Engine;

/// <summary>Supplies the input of each frame: the window's mouse and keyboard, or a script in tests.</summary>
public interface IInputSource
{
    InputFrame Sample();
}
