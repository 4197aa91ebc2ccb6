using Vidivore.Engine;
using Vidivore.Scene.Measure;

namespace Vidivore.Scene.Editing;

/// <summary>
/// One step of the model scale. The scale only steps forward through its factors, so taking a step back is
/// stepping on round the cycle: every placed thing is rescaled about the same centre, back to where it was.
/// </summary>
internal sealed class ScaleStepEdit(ChangeScale scale) : IUndoableEdit
{
    public void Undo()
    {
        if (!Component.Exists(scale))
        {
            return;
        }
        for (int i = 1; i < scale.Scales.Length; i++)
        {
            scale.IncreaseScale();
        }
    }

    public void Redo()
    {
        if (Component.Exists(scale))
        {
            scale.IncreaseScale();
        }
    }

    public void Forget()
    {
    }
}
