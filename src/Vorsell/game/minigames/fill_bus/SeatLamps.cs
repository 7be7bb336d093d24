using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Color = Engine.Color;

namespace Vorsell.FillBus;

/// <summary>
/// The lamps on a bus's roof: one per passenger it carries safely, one fewer than its capacity, since the passenger
/// who reaches the capacity blows it up. Each boarding lights the next lamp green; with all of them lit they blink
/// red, so the player sees the bus is full before it overflows. A view only: it reads the bus and changes nothing.
/// </summary>
public sealed class SeatLamps : Component
{
    public const float BlinkSeconds = 0.32f;
    public const float PopScale = 1.45f;
    public const float PopSeconds = 0.25f;

    public static readonly Color Empty = Color.FromHex("#6F87A8");
    public static readonly Color Taken = Color.FromHex("#2FBF71");
    public static readonly Color Full = Color.FromHex("#F25C54");
    public static readonly Color FullDim = Color.FromHex("#FFD3CF");

    internal Bus? _bus;

    /// <summary>The lamps in boarding order.</summary>
    internal List<MeshRenderer> _lamps = [];

    /// <summary>Lamps lit now.</summary>
    public int Lit { get; private set; }

    /// <summary>Whether every lamp is lit and the next passenger would blow the bus.</summary>
    public bool IsFull { get; private set; }

    /// <summary>The seats a bus of <paramref name="capacity"/> shows: all but the one that blows it, at least one.</summary>
    public static int SeatsFor(int capacity) => Math.Max(1, capacity - 1);

    protected override void LateUpdate() => Refresh(Time.TimeSinceStart);

    public void Refresh(float time)
    {
        if (_bus is null)
            return;
        var lit = Math.Min(_bus.CurrentCapacity, _lamps.Count);
        for (var i = Lit; i < lit; i++)
            Pop(_lamps[i].Transform);
        Lit = lit;
        IsFull = _bus.CurrentCapacity >= _lamps.Count;
        var blinkOn = ((int)(time / BlinkSeconds) & 1) == 0;
        for (var i = 0; i < _lamps.Count; i++)
        {
            var colour = IsFull ? (blinkOn ? Full : FullDim) : i < Lit ? Taken : Empty;
            if (_lamps[i].Material is { } material && material.Color != colour)
                material.Color = colour;
        }
    }

    private static void Pop(Transform lamp)
    {
        lamp.LocalScale = new Vector3(PopScale, 1f, PopScale);
        lamp.TweenScale(Vector3.One, PopSeconds).SetEase(Ease.OutBack).SetLink(lamp.SceneObject);
    }
}
