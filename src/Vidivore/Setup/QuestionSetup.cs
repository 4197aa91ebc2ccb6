using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene;
using Vidivore.Shell;

namespace Vidivore.Setup;

/// <summary>
/// The yes/no question on the dialog layer: a dimmed backdrop over the whole window that takes every touch, a
/// card with the question and the two answers; the delete confirmation that asks it before everything goes; and
/// the back key's router, which answers the question first.
/// </summary>
public static class QuestionSetup
{
    public const string NodeName = "Question";
    public const string YesButtonName = "Yes Button";
    public const string NoButtonName = "No Button";

    public static readonly Vector2 CardSize = new(820f, 330f);
    private static readonly Vector2 AnswerSize = new(300f, 100f);

    public static (QuestionPanel Questions, DeleteConfirmation Confirmation) Build(World world, Node uiRoot, PlaceOnPlane hub)
    {
        var panel = Widgets.Stretch(world, NodeName, uiRoot);
        ScreenLayers.Place(panel, ScreenLayers.Dialogs);
        // The backdrop catches the touches around the card, so nothing below answers while the question waits.
        Widgets.Fill(panel, new Color(0f, 0f, 0f, 0.45f));

        var card = Widgets.Box(world, "Card", panel, new Vector2(0.5f), Vector2.Zero, CardSize);
        Widgets.Plate(card, CardSize, 36f, Palette.Surface);
        var text = Widgets.Text(world, "Text", card, "", 38f, Palette.TextPrimary, Alignment.MiddleCenter, bold: true, left: 40f, right: 40f, bottom: 150f, top: 40f);

        var questions = panel.Add<QuestionPanel>();
        questions.Panel = panel;
        questions.Question = text;

        var no = Answer(world, card, NoButtonName, -AnswerSize.X / 2f - 16f, Texts.QuestionNo, Palette.SurfaceSunken, Palette.TextPrimary);
        no.OnClick.AddListener(questions, static q => q.Answer(false));
        var yes = Answer(world, card, YesButtonName, AnswerSize.X / 2f + 16f, Texts.QuestionYes, Palette.Error, Color.White);
        yes.OnClick.AddListener(questions, static q => q.Answer(true));
        panel.SetActive(false);

        // On the UI root, which stays active whatever the question panel does.
        var confirmation = uiRoot.Add<DeleteConfirmation>();
        confirmation.Hub = hub;
        confirmation.Questions = questions;
        confirmation.DeleteAllQuestion = Texts.DeleteAllQuestion;

        var router = uiRoot.Add<BackKeyRouter>();
        router.Hub = hub;
        router.Questions = questions;
        router.Layers = uiRoot.Get<LayerManager>();
        return (questions, confirmation);
    }

    internal static Button Answer(World world, Node card, string name, float x, string caption, Color plate, Color ink)
    {
        var node = Widgets.Box(world, name, card, new Vector2(0.5f, 0f), new Vector2(x, 40f + AnswerSize.Y / 2f), AnswerSize);
        var image = Widgets.Plate(node, AnswerSize, AnswerSize.Y / 2f, plate);
        var button = Widgets.Button(image, plate, Color.Lerp(plate, Color.White, 0.12f), Color.Lerp(plate, Color.Black, 0.15f));
        Widgets.Text(world, "Text", node, caption, 34f, ink, Alignment.MiddleCenter, bold: true);
        return button;
    }
}
