using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// The roulette dial: five multiplier sectors under an arrow that swings endlessly between −50° and +50° about z.
/// The sector bounds are {−35, −14.5, 14.5, 35} degrees; an arrow exactly on a bound belongs to the sector below it.
/// </summary>
public sealed class Roulette : Component
{
    /// <summary>The swing's amplitude, degrees.</summary>
    public const float Angle = 50f;

    /// <summary>One sweep from side to side, seconds.</summary>
    public const float Duration = 0.6f;

    private static readonly float[] Points = [-35f, -14.5f, 14.5f, 35f];

    /// <summary>The swinging arrow.</summary>
    public Transform? Arrow;

    /// <summary>The sector labels, one per multiplier, in sector order.</summary>
    public Text[] Texts = [];

    /// <summary>Draws the start side: 0 or −1 (the sign of −1 starts on the negative side).</summary>
    public Func<int> PickSide = static () => GameRandom.Source.Next(-1, 1);

    private int[] _multipliers = [2, 3, 4, 3, 2];
    private Tween? _tweener;

    /// <summary>Raised with the multiplier under the arrow on every update of the swing.</summary>
    public event Action<int>? Changed;

    public bool IsSwinging => _tweener is { IsActive: true };

    public void Init(int[] multipliers)
    {
        ArgumentNullException.ThrowIfNull(multipliers);
        _multipliers = multipliers;
        if (Arrow is not null)
            Arrow.LocalRotation = Quaternion.Identity;
        for (var i = 0; i < multipliers.Length && i < Texts.Length; i++)
            Texts[i].Value = string.Format(CultureInfo.InvariantCulture, "{0}x", multipliers[i]);
    }

    public void Play()
    {
        _tweener?.Kill();
        if (Arrow is null)
            return;
        var side = PickSide() < 0 ? -1f : 1f;
        var s = side * Angle;
        var arrow = Arrow;
        // The sweep between s and −s repeats from the end of the first swing on, without end.
        _tweener = arrow.TweenRotate(new Vector3(0f, 0f, s), 0.3f).SetEase(Ease.Linear)
            .OnUpdate(RaiseChanged)
            .OnComplete(() => _tweener = arrow.TweenRotate(new Vector3(0f, 0f, -s), Duration).SetEase(Ease.Linear)
                .SetLoops(-1, LoopType.Yoyo).OnUpdate(RaiseChanged).SetLink(SceneObject))
            .SetLink(SceneObject);
    }

    /// <summary>Stops the swing where the arrow is and returns the multiplier under it.</summary>
    public int Stop()
    {
        _tweener?.Kill();
        _tweener = null;
        return GetFactor();
    }

    /// <summary>The multiplier under the arrow.</summary>
    public int GetFactor() => FactorAt(Arrow is null ? 0f : Arrow.EulerAngles.Z, _multipliers);

    /// <summary>The multiplier of <paramref name="multipliers"/> for an arrow at <paramref name="zDegrees"/>.</summary>
    public static int FactorAt(float zDegrees, IReadOnlyList<int> multipliers)
    {
        ArgumentNullException.ThrowIfNull(multipliers);
        var angle = zDegrees % 360f;
        if (angle < 0f)
            angle += 360f;
        while (angle > Angle)
            angle -= 360f;
        for (var i = 0; i < Points.Length && i < multipliers.Count; i++)
            if (angle <= Points[i] + 0.0001f)
                return multipliers[i];
        return multipliers[^1];
    }

    private void RaiseChanged() => Changed?.Invoke(GetFactor());

    protected override void OnDestroy() => _tweener?.Kill();
}
