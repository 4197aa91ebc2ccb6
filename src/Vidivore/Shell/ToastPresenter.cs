using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Shell;

/// <summary>
/// Shows the toasts of <see cref="Notifications"/> as a message bubble near the bottom of the window:
/// one message at a time, queued in arrival order, each faded in, held and faded out within its
/// duration (real time, so a paused game still dismisses them). Put it on a node under the top canvas;
/// it builds its bubble (panel and label) itself unless the set-up gives one.
/// </summary>
public sealed class ToastPresenter : Component
{
    /// <summary>Seconds on screen of a short toast (code 2).</summary>
    public float ShortDuration = 2f;

    /// <summary>Seconds on screen of a long toast (code 3).</summary>
    public float LongDuration = 3.5f;

    /// <summary>Seconds of the fade at each end, inside the duration.</summary>
    public float FadeTime = 0.25f;

    /// <summary>Gap between the window's bottom edge and the bubble, in reference pixels.</summary>
    public float BottomMargin = 120f;

    /// <summary>The bubble node (panel with a canvas group); built at wake when not set.</summary>
    public Node? Bubble;

    /// <summary>The bubble's text; built at wake when not set.</summary>
    public Label? Text;

    private readonly Queue<(string Message, float Duration)> _queue = new();
    private string? _current;
    private float _duration;
    private float _elapsed;

    /// <summary>The message on screen now, or null.</summary>
    public string? CurrentMessage => _current;

    /// <summary>Messages waiting behind the current one.</summary>
    public int QueuedCount => _queue.Count;

    private NotificationService Toasts => World.Services.Get<NotificationService>();

    /// <summary>Seconds on screen for a duration code.</summary>
    public float DurationOf(int code) => code >= Notifications.Long ? LongDuration : ShortDuration;

    public override void Awake()
    {
        Toasts.Presenter = this;
        if (!Node.Exists(Bubble))
        {
            BuildBubble();
        }
        Bubble!.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Toasts.Presenter, this))
        {
            Toasts.Presenter = null;
        }
    }

    /// <summary>Queues a message; it shows at once when nothing else is on screen.</summary>
    public void Show(string message, int duration)
    {
        _queue.Enqueue((message ?? "", DurationOf(duration)));
        if (_current is null)
        {
            Next();
        }
    }

    public override void Update()
    {
        if (_current is null)
        {
            return;
        }
        _elapsed += World.Clock.RealDeltaTime;
        if (_elapsed >= _duration)
        {
            Next();
            return;
        }
        SetAlpha(AlphaAt(_elapsed));
    }

    private float AlphaAt(float t)
    {
        if (FadeTime <= 0f)
        {
            return 1f;
        }
        return Math.Clamp(MathF.Min(t, _duration - t) / FadeTime, 0f, 1f);
    }

    private void Next()
    {
        if (!_queue.TryDequeue(out var next))
        {
            _current = null;
            MenuAnimation.SetActive(Bubble, false);
            return;
        }
        _current = next.Message;
        _duration = next.Duration;
        _elapsed = 0f;
        if (Text is not null && Component.Exists(Text))
        {
            Text.Text = next.Message;
        }
        SetAlpha(AlphaAt(0f));
        MenuAnimation.SetActive(Bubble, true);
    }

    private void SetAlpha(float alpha)
    {
        if (!Node.Exists(Bubble))
        {
            return;
        }
        (Bubble.Get<CanvasGroup>() ?? Bubble.Add<CanvasGroup>()).Alpha = alpha;
    }

    private void BuildBubble()
    {
        if (Node.Get<RectTransform>() is null)
        {
            Node.Add<RectTransform>().Stretch();
        }
        var bubble = World.CreateNode("Toast", Node);
        var rt = bubble.Add<RectTransform>();
        rt.AnchorMin = new Vector2(0.5f, 0f);
        rt.AnchorMax = new Vector2(0.5f, 0f);
        rt.OffsetMin = new Vector2(-450f, BottomMargin);
        rt.OffsetMax = new Vector2(450f, BottomMargin + 110f);
        var panel = bubble.Add<Panel>();
        panel.Color = new Color(0.12f, 0.12f, 0.12f, 0.88f);
        panel.RaycastTarget = false;
        var group = bubble.Add<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;

        var textNode = World.CreateNode("Text", bubble);
        var textRect = textNode.Add<RectTransform>();
        textRect.Stretch();
        textRect.OffsetMin = new Vector2(24f, 8f);
        textRect.OffsetMax = new Vector2(-24f, -8f);
        var label = textNode.Add<Label>();
        label.FontSize = 34f;
        label.Color = Color.White;
        label.RaycastTarget = false;
        label.Wrap = true;

        Bubble = bubble;
        Text ??= label;
    }
}
