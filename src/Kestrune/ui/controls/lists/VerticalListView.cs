using System.Numerics;

namespace Kestrune.UI;

/// <summary>A list view that lays its elements out from top to bottom along −y.</summary>
public class VerticalListView : AxisListView
{
    private float _topIndent;
    private float _bottomIndent;

    /// <summary>Gap above the first element (world units), clamped to 0…H/2 on read and stored back.</summary>
    public float TopIndent
    {
        get => _topIndent = Math.Clamp(_topIndent, 0f, MathF.Max(0f, ViewSize.Y / 2f));
        set => _topIndent = value;
    }

    public float BottomIndent
    {
        get => _bottomIndent = Math.Clamp(_bottomIndent, 0f, MathF.Max(0f, ViewSize.Y / 2f));
        set => _bottomIndent = value;
    }

    /// <summary>The mask hiding the top end; design-time data no list operation reads.</summary>
    public Mask? TopMask { get; set; }

    public Mask? BottomMask { get; set; }

    /// <summary>The top edge of the content in container space.</summary>
    public float TopItemMaxY => StartEdge;

    /// <summary>The bottom edge of the content in container space.</summary>
    public float LastItemMinY => EndEdge;

    public bool TopLimitReached => StartLimitReached;

    public bool BottomLimitReached => EndLimitReached;

    public virtual float ContainerMaxPosition => EndPosition;

    public virtual float ContainerMinPosition => StartPosition;

    protected override float Direction => -1f;

    protected override float ViewLength => ViewSize.Y;

    protected override float StartIndent => TopIndent;

    protected override float EndIndent => BottomIndent;

    protected override Vector3 DeltaTouchPositionHandle(Vector3 deltaTouchPosition) =>
        new(0f, deltaTouchPosition.Y * (LimitReached ? 0.5f : 1f), deltaTouchPosition.Z);

    protected override (float Low, float High) FloatingRange(float floatingLength)
    {
        var centre = ViewCenter.Y;
        var half = ViewSize.Y / 2f;
        return (centre - half + BottomIndent + floatingLength / 2f, centre + half - TopIndent - floatingLength / 2f);
    }

    protected override float Axis(Vector3 v) => v.Y;

    protected override Vector3 WithAxis(Vector3 v, float value) => v with { Y = value };

    protected override float Length(ListElement element) => element.Size.Y;
}
