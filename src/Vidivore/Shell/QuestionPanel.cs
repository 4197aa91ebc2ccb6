using Vidivore.Engine;

namespace Vidivore.Shell;

/// <summary>
/// A yes/no question on the dialog layer, over whatever is open. <see cref="Ask"/> shows it with its text and
/// what a "yes" does; the yes and no buttons (bound by the set-up) and the back key (a "no", routed by the
/// <see cref="BackKeyRouter"/>) answer it and hide it. One question at a time: a new one replaces the one on screen.
/// </summary>
public sealed class QuestionPanel : Component
{
    /// <summary>The panel that shows the question (set up; hidden at start).</summary>
    public Node? Panel;

    /// <summary>The question's text.</summary>
    public Label? Question;

    private Action? _onYes;

    /// <summary>The frame the last question was answered in, so a back key that answered it closes nothing else.</summary>
    public int AnsweredFrame { get; private set; } = -1;

    /// <summary>True while a question waits for its answer.</summary>
    public bool IsOpen => Node.Exists(Panel) && Panel.ActiveSelf;

    /// <summary>Shows <paramref name="question"/>; <paramref name="onYes"/> runs when the user answers yes.</summary>
    public void Ask(string question, Action onYes)
    {
        ArgumentNullException.ThrowIfNull(onYes);
        if (Question is not null)
        {
            Question.Text = question;
        }
        _onYes = onYes;
        MenuAnimation.SetActive(Panel, true);
    }

    /// <summary>The yes (true) and no (false) buttons: hides the question and, for yes, does what it asked about.</summary>
    public void Answer(bool yes)
    {
        var action = _onYes;
        _onYes = null;
        AnsweredFrame = World.Clock.FrameCount;
        MenuAnimation.SetActive(Panel, false);
        if (yes)
        {
            action?.Invoke();
        }
    }
}
