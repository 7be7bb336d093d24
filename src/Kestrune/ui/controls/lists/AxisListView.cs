using System.Numerics;
using Engine;

namespace Kestrune.UI;

/// <summary>
/// The rules the two list kinds share, written once along a main axis with a layout direction: +1 lays out towards
/// +x (horizontal), −1 towards −y (vertical). The start of the content is its left or top end.
/// </summary>
public abstract class AxisListView : ListView
{
    /// <summary>+1 for a horizontal list, −1 for a vertical one.</summary>
    protected abstract float Direction { get; }

    /// <summary>W or H.</summary>
    protected abstract float ViewLength { get; }

    /// <summary>The indent at the content's start (left or top), clamped on read.</summary>
    protected abstract float StartIndent { get; }

    /// <summary>The indent at the content's end (right or bottom), clamped on read.</summary>
    protected abstract float EndIndent { get; }

    /// <summary>The start edge of the content in container space (0 when empty).</summary>
    protected float StartEdge
    {
        get
        {
            var first = FirstElement;
            if (first is null)
                return 0f;
            if (first == FloatingElement)
                return -Axis(FloatingElementPositionOffset) - Direction * Length(LastElement!) / 2f;
            return Axis(first.LocalPosition) - Direction * Length(first) / 2f;
        }
    }

    /// <summary>The end edge of the content in container space (0 when empty).</summary>
    protected float EndEdge
    {
        get
        {
            var last = LastElement;
            if (last is null)
                return 0f;
            if (last == FloatingElement)
                return -Axis(FloatingElementPositionOffset) + Direction * Length(last) / 2f;
            return EndEdgeOf(last);
        }
    }

    public override float ContentLength => Direction * (EndEdge - StartEdge);

    /// <summary>The container's position at which the first element touches the start indent.</summary>
    protected float StartPosition => Direction * MathF.Min(ViewLength / 2f, StartIndent - ViewLength / 2f - Direction * StartEdge);

    /// <summary>The container's position at which the last element touches the end indent; never past the start position.</summary>
    protected float EndPosition => Direction * MathF.Min(Direction * StartPosition, ViewLength / 2f - EndIndent - Direction * EndEdge);

    protected bool StartLimitReached => Direction * (StartEdge + ContainerAxis) >= -ViewLength / 2f + StartIndent;

    protected bool EndLimitReached => Direction * (EndEdge + ContainerAxis) <= ViewLength / 2f - EndIndent;

    public override bool LimitReached => StartLimitReached || EndLimitReached;

    public override float ContainerNormalizedPosition
    {
        get
        {
            var start = StartPosition;
            var end = EndPosition;
            if (start == end)
                return 0f;
            return (ContainerAxis - start) / (end - start);
        }
        set
        {
            if (Container is null)
                return;
            var c = float.Lerp(StartPosition, EndPosition, Math.Clamp(value, 0f, 1f));
            Container.LocalPosition = WithAxis(Container.LocalPosition, c);
        }
    }

    private float ContainerAxis => Container is null ? 0f : Axis(Container.LocalPosition);

    public override void Add(ListElement? element)
    {
        if (!IsAlive(element))
            return;
        Adopt(element);
        var length = Length(element);
        float centre;
        if (Items.Count == 0)
        {
            centre = FirstCentre(length);
        }
        else if (Items.Count > 1 && LastElement == FloatingElement)
        {
            var before = Items[^2];
            centre = EndEdgeOf(before) + Direction * (2f * Space + 1.5f * length);
        }
        else
        {
            centre = EndEdgeOf(LastElement!) + Direction * (Space + length / 2f);
        }
        element.LocalPosition = WithAxis(Vector3.Zero, centre);
        Items.Add(element);
        UpdateMinZ(element);
    }

    public override void Insert(int index, ListElement? element)
    {
        if (index > Count)
        {
            Recycler.Release(element);
            throw new ArgumentOutOfRangeException(nameof(index), index, $"{nameof(index)} must be at most {Count}, was {index}");
        }
        if (!IsAlive(element))
            return;
        Adopt(element);
        var length = Length(element);
        var centre = index <= 0 ? FirstCentre(length) : EndEdgeOf(Items[index - 1]) + Direction * (Space + length / 2f);
        element.LocalPosition = WithAxis(Vector3.Zero, centre);
        Shift(index, Direction * (length + Space));
        Items.Insert(index, element);
        UpdateMinZ(element);
    }

    public override void Remove(int index)
    {
        if (index < 0 || index >= Count)
            return;
        var element = Items[index];
        if (element == FloatingElement)
            FloatingElement = null;
        Recycler.Release(element);
        // The later elements move back before Changed is raised, so listeners measure the new content.
        Shift(index + 1, -Direction * (Length(element) + Space));
        Items.RemoveAt(index);
    }

    public override void Show(int index, AnchorPosition anchorPosition)
    {
        if (index < 0 || index >= Count)
            return;
        var element = Items[index];
        var length = Length(element);
        var t = element == FloatingElement ? Axis(FloatingElementPositionOffset) : -Axis(element.LocalPosition);
        var a = anchorPosition switch
        {
            AnchorPosition.StartListArea => Direction * (StartIndent - ViewLength / 2f + length / 2f),
            AnchorPosition.Center => Direction * (StartIndent - EndIndent) / 2f,
            AnchorPosition.EndListArea => Direction * (ViewLength / 2f - EndIndent - length / 2f),
            _ => throw new ArgumentOutOfRangeException(nameof(anchorPosition), anchorPosition, null),
        };
        DeltaTouchPosition = Vector3.Zero;
        if (Container is not null)
            Container.LocalPosition = PositionHandle(WithAxis(Container.LocalPosition, t + a));
    }

    protected override Vector3 PositionHandle(Vector3 newPosition)
    {
        var start = StartPosition;
        var end = EndPosition;
        return WithAxis(newPosition, ClampUnordered(Axis(newPosition), MathF.Min(start, end), MathF.Max(start, end)));
    }

    protected override void UpdateFloatingElementPosition()
    {
        var floating = FloatingElement;
        if (floating is null || Container is null)
            return;
        var home = FloatingElementPositionInContainer;
        var (low, high) = FloatingRange(Length(floating));
        var clamped = WithAxis(home, ClampUnordered(Axis(home), low, high));
        floating.Position = new Vector3(clamped.X, clamped.Y, home.Z + FloatingElementOffsetByZ);
    }

    /// <summary>The world range along the axis that the floating element's centre is kept in.</summary>
    protected abstract (float Low, float High) FloatingRange(float floatingLength);

    protected abstract float Axis(Vector3 v);

    protected abstract Vector3 WithAxis(Vector3 v, float value);

    protected abstract float Length(ListElement element);

    private float EndEdgeOf(ListElement element) => Axis(element.LocalPosition) + Direction * Length(element) / 2f;

    private float FirstCentre(float length) => Direction * (-ViewLength / 2f + StartIndent + length / 2f);

    private void Shift(int from, float by)
    {
        for (var i = from; i < Items.Count; i++)
        {
            var item = Items[i];
            item.LocalPosition = WithAxis(item.LocalPosition, Axis(item.LocalPosition) + by);
            if (item == FloatingElement)
                FloatingElementPositionOffset = WithAxis(FloatingElementPositionOffset, Axis(FloatingElementPositionOffset) - by);
        }
    }
}
