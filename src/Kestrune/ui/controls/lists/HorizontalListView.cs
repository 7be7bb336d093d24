using System.Numerics;

namespace Kestrune.UI;

/// <summary>A list view that lays its elements out from left to right along x.</summary>
public class HorizontalListView : AxisListView
{
    private float _leftIndent;
    private float _rightIndent;

    /// <summary>Gap before the first element (world units), clamped to 0…W/2 on read and stored back.</summary>
    public float LeftIndent
    {
        get => _leftIndent = Math.Clamp(_leftIndent, 0f, MathF.Max(0f, ViewSize.X / 2f));
        set => _leftIndent = value;
    }

    public float RightIndent
    {
        get => _rightIndent = Math.Clamp(_rightIndent, 0f, MathF.Max(0f, ViewSize.X / 2f));
        set => _rightIndent = value;
    }

    /// <summary>The mask hiding the left end; design-time data no list operation reads.</summary>
    public Mask? LeftMask { get; set; }

    public Mask? RightMask { get; set; }

    public bool LeftLimitReached => StartLimitReached;

    public bool RightLimitReached => EndLimitReached;

    public virtual float ContainerMaxPosition => StartPosition;

    public virtual float ContainerMinPosition => EndPosition;

    protected override float Direction => 1f;

    protected override float ViewLength => ViewSize.X;

    protected override float StartIndent => LeftIndent;

    protected override float EndIndent => RightIndent;

    protected override Vector3 DeltaTouchPositionHandle(Vector3 deltaTouchPosition) =>
        new(deltaTouchPosition.X * (LimitReached ? 0.5f : 1f), 0f, deltaTouchPosition.Z);

    protected override (float Low, float High) FloatingRange(float floatingLength)
    {
        var centre = ViewCenter.X;
        var half = ViewSize.X / 2f;
        return (centre - half + LeftIndent + floatingLength / 2f, centre + half - RightIndent - floatingLength / 2f);
    }

    protected override float Axis(Vector3 v) => v.X;

    protected override Vector3 WithAxis(Vector3 v, float value) => v with { X = value };

    protected override float Length(ListElement element) => element.Size.X;
}
