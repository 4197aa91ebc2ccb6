using System.Numerics;

namespace Vidivore.Engine;

/// <summary>
/// Plays named <see cref="UiClip"/>s ("Open Menu", "Close Menu", ...) on its node and the nodes below it.
/// Playing a clip applies its start values at once, then each frame's Update advances it by the frame
/// time (scaled, or real with <see cref="UseRealTime"/>); when the last tween ends every property holds
/// its end value and the completion callbacks run. Playing another clip stops the running one without
/// its callbacks. The animator advances only while its node is active.
/// </summary>
public sealed class UiAnimator : Component
{
    private UiClip? _clip;
    private string? _clipName;
    private float _time;
    private Node?[] _targets = [];
    private Vector4[] _from = [];
    private Action? _onComplete;

    /// <summary>The clips by name. Clips hold no node references, so copies may share them.</summary>
    public Dictionary<string, UiClip> Clips { get; set; } = [];

    /// <summary>Advance by real time, so a paused clock does not freeze the menus.</summary>
    public bool UseRealTime { get; set; }

    /// <summary>Fired with the clip's name when a clip runs to its end.</summary>
    public event Action<string>? Completed;

    public bool IsPlaying => _clip is not null;

    /// <summary>Name of the clip being played, or null.</summary>
    public string? CurrentClip => _clipName;

    public bool IsPlayingClip(string name) => _clipName == name;

    /// <summary>Starts the named clip from its beginning; false (and a warning) when there is no such clip.</summary>
    public bool Play(string name, Action? onComplete = null)
    {
        if (!Clips.TryGetValue(name, out var clip))
        {
            World.Log.Warning($"Animation '{name}' not found on '{Node.Name}'");
            return false;
        }
        _clip = clip;
        _clipName = name;
        _time = 0f;
        _onComplete = onComplete;
        var tweens = clip.Tweens;
        _targets = new Node?[tweens.Count];
        _from = new Vector4[tweens.Count];
        for (var i = 0; i < tweens.Count; i++)
        {
            var tween = tweens[i];
            var target = string.IsNullOrEmpty(tween.Target) ? Node : Node.Find(tween.Target);
            if (target is null)
            {
                World.Log.Warning($"Animation '{name}' on '{Node.Name}': no node '{tween.Target}'");
            }
            _targets[i] = target;
            _from[i] = tween.FromCurrent && target is not null ? Read(target, tween.Property) : tween.From;
        }
        Sample();
        if (clip.Duration <= 0f)
        {
            Finish();
        }
        return true;
    }

    /// <summary>Stops the running clip where it is, without its callbacks.</summary>
    public void Stop()
    {
        _clip = null;
        _clipName = null;
        _onComplete = null;
    }

    public override void Update()
    {
        if (_clip is null)
        {
            return;
        }
        _time += UseRealTime ? World.Clock.RealDeltaTime : World.Clock.DeltaTime;
        Sample();
        if (_clip is not null && _time >= _clip.Duration)
        {
            Finish();
        }
    }

    private void Finish()
    {
        var name = _clipName!;
        var callback = _onComplete;
        Stop();
        callback?.Invoke();
        Completed?.Invoke(name);
    }

    private void Sample()
    {
        var clip = _clip!;
        for (var i = 0; i < clip.Tweens.Count && i < _targets.Length; i++)
        {
            var tween = clip.Tweens[i];
            var target = _targets[i];
            if (!Node.Exists(target))
            {
                continue;
            }
            if (tween.Property == TweenProperty.Active)
            {
                var active = tween.To.X > 0.5f;
                if (_time >= tween.End && target.ActiveSelf != active)
                {
                    target.SetActive(active);
                }
                continue;
            }
            var linear = tween.Duration <= 0f ? (_time >= tween.Delay ? 1f : 0f) : (_time - tween.Delay) / tween.Duration;
            var e = UiTween.Evaluate(tween.Easing, linear);
            Write(target, tween.Property, Vector4.Lerp(_from[i], tween.To, e));
        }
    }

    private static Vector4 Read(Node node, TweenProperty property)
    {
        var rt = node.Get<RectTransform>();
        return property switch
        {
            TweenProperty.AnchorMin => rt is null ? default : new Vector4(rt.AnchorMin, 0f, 0f),
            TweenProperty.AnchorMax => rt is null ? default : new Vector4(rt.AnchorMax, 0f, 0f),
            TweenProperty.Anchors => rt is null ? default : new Vector4(rt.AnchorMin, rt.AnchorMax.X, rt.AnchorMax.Y),
            TweenProperty.OffsetMin => rt is null ? default : new Vector4(rt.OffsetMin, 0f, 0f),
            TweenProperty.OffsetMax => rt is null ? default : new Vector4(rt.OffsetMax, 0f, 0f),
            TweenProperty.Offsets => rt is null ? default : new Vector4(rt.OffsetMin, rt.OffsetMax.X, rt.OffsetMax.Y),
            TweenProperty.AnchoredPosition => rt is null ? default : new Vector4(rt.AnchoredPosition, 0f, 0f),
            TweenProperty.SizeDelta => rt is null ? default : new Vector4(rt.SizeDelta, 0f, 0f),
            TweenProperty.Scale => new Vector4(node.LocalScale, 0f),
            TweenProperty.Alpha => new Vector4(node.Get<CanvasGroup>()?.Alpha ?? 1f, 0f, 0f, 0f),
            _ => new Vector4(node.ActiveSelf ? 1f : 0f, 0f, 0f, 0f),
        };
    }

    private static void Write(Node node, TweenProperty property, Vector4 v)
    {
        var xy = new Vector2(v.X, v.Y);
        var zw = new Vector2(v.Z, v.W);
        if (property == TweenProperty.Scale)
        {
            node.LocalScale = new Vector3(v.X, v.Y, v.Z);
            return;
        }
        if (property == TweenProperty.Alpha)
        {
            (node.Get<CanvasGroup>() ?? node.Add<CanvasGroup>()).Alpha = v.X;
            return;
        }
        if (node.Get<RectTransform>() is not { } rt)
        {
            return;
        }
        switch (property)
        {
            case TweenProperty.AnchorMin:
                rt.AnchorMin = xy;
                break;
            case TweenProperty.AnchorMax:
                rt.AnchorMax = xy;
                break;
            case TweenProperty.Anchors:
                rt.AnchorMin = xy;
                rt.AnchorMax = zw;
                break;
            case TweenProperty.OffsetMin:
                rt.OffsetMin = xy;
                break;
            case TweenProperty.OffsetMax:
                rt.OffsetMax = xy;
                break;
            case TweenProperty.Offsets:
                rt.OffsetMin = xy;
                rt.OffsetMax = zw;
                break;
            case TweenProperty.AnchoredPosition:
                rt.AnchoredPosition = xy;
                break;
            case TweenProperty.SizeDelta:
                rt.SizeDelta = xy;
                break;
        }
    }
}
