namespace Engine.Rendering;

/// <summary>Builds each frame's model like the window does and draws nothing; tests read <see cref="LastFrame"/>.</summary>
public sealed class HeadlessRenderBackend : IRenderBackend
{
    public RenderFrame? LastFrame { get; private set; }

    public int FramesBuilt { get; private set; }

    public void Render(World world)
    {
        LastFrame = RenderModel.Build();
        FramesBuilt++;
    }
}
