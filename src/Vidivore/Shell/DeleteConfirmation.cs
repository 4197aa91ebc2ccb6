using Vidivore.Engine;
using Vidivore.Scene;

namespace Vidivore.Shell;

/// <summary>
/// Stands between the edit bar's delete button and the registry's delete command: deleting one selected thing
/// goes ahead at once, deleting everything (the select-all group) asks first. Bound by the set-up.
/// </summary>
public sealed class DeleteConfirmation : Component
{
    public PlaceOnPlane? Hub;
    public QuestionPanel? Questions;

    /// <summary>The question before everything goes (set-up).</summary>
    public string DeleteAllQuestion = "";

    /// <summary>The delete button: deletes the selection, after a yes when the selection is everything.</summary>
    public void RequestDelete()
    {
        if (!Exists(Hub))
        {
            return;
        }
        var hub = Hub;
        if (hub.IsAllSelected && Exists(Questions))
        {
            Questions.Ask(DeleteAllQuestion, () =>
            {
                // The answer may come after the selection changed; only a still complete selection goes.
                if (Exists(hub) && hub.IsAllSelected)
                {
                    hub.DeleteActiveObject();
                }
            });
            return;
        }
        hub.DeleteActiveObject();
    }
}
