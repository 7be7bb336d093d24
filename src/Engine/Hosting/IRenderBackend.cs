namespace Engine;

/// <summary>Draws the world's frame. The headless host's backend draws nothing.</summary>
public interface IRenderBackend
{
    void Render(World world);
}
