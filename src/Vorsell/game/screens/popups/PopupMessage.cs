using System.Numerics;
using Engine;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// A short floating text: it pops up at a point, drifts to another, stays for <c>duration</c> seconds and fades, then
/// returns to the UI recycler by itself. Callers take one from the recycler, chain the setters and call
/// <see cref="Show"/>; they never hold on to it.
/// </summary>
public sealed class PopupMessage : Element, IRecyclable, IReleasable
{
    /// <summary>The notice shown wherever a rewarded video was not watched to its end.</summary>
    public const string VideoNotAvailable = "Sorry, video not available,<br>try again later!";

    private Text? _text;
    private string _message = "";
    private Color _color = Color.White;
    private float _duration;
    private Vector3 _startPosition;
    private Vector3 _endPosition;

    public Text? Text => _text ??= GetComponentInChildren<Text>(true);

    public PopupMessage SetParent(Transform? parent)
    {
        Transform.SetParent(parent, true);
        return this;
    }

    public PopupMessage SetMessage(string message)
    {
        _message = message;
        return this;
    }

    public PopupMessage SetColor(Color color)
    {
        _color = color;
        return this;
    }

    /// <summary>Puts the text's object on <paramref name="layer"/> at once.</summary>
    public PopupMessage SetLayer(int layer)
    {
        ScreenArt.SetLayerRecursively(SceneObject, layer);
        return this;
    }

    /// <summary>Seconds from the start until the fade-out begins.</summary>
    public PopupMessage SetDuration(float duration)
    {
        _duration = duration;
        return this;
    }

    public PopupMessage SetStartPosition(Vector3 position)
    {
        _startPosition = position;
        return this;
    }

    public PopupMessage SetEndPosition(Vector3 position)
    {
        _endPosition = position;
        return this;
    }

    /// <summary>Plays the message without being awaited; it goes back to the recycler when it has faded.</summary>
    public void Show() => Play().Forget();

    public void OnReleased() => Transform.LocalScale = Vector3.One;

    private async Task Play()
    {
        var text = Text;
        if (text is not null)
        {
            text.RichText = true;
            text.Color = new Color(_color.R, _color.G, _color.B, 0f);
            text.Value = _message;
        }
        Transform.LocalScale = new Vector3(0f, 0f, 1f);
        Position = _startPosition;
        var sequence = Tween.Sequence();
        _ = sequence.Insert(0f, Transform.TweenScale(new Vector3(1.2f, 1.2f, 1f), 0.25f));
        _ = sequence.Insert(0f, Transform.TweenMove(_endPosition, 0.25f).SetEase(Ease.OutSine));
        _ = sequence.Insert(0.25f, Transform.TweenScale(Vector3.One, 0.2f).SetEase(Ease.OutCubic));
        if (text is not null)
        {
            _ = sequence.Insert(0f, Tween.To(() => text.Color.A, a => text.SetAlpha(a), 1f, 0.4f));
            _ = sequence.Insert(_duration, Tween.To(() => text.Color.A, a => text.SetAlpha(a), 0f, 0.15f));
        }
        _ = sequence.SetLink(SceneObject);
        await sequence;
        Recycler.Release(this);
    }

    /// <summary>The recycler's template: a bold label with an outline.</summary>
    internal static Template CreateTemplate() => new("PopupMessage", static () =>
    {
        var obj = new SceneObject("PopupMessage");
        var label = ScreenArt.Label(obj.Transform, "Text", "", Vector3.Zero, 0.5f, Color.White, 50);
        label.Outline = true;
        obj.AddComponent<PopupMessage>();
        return obj;
    }, typeof(PopupMessage));
}
