namespace Vidivore.Backend.Plans;

/// <summary>
/// The reasons the app shows in its error toast when a photo cannot be read as a plan. The backend shares no
/// assembly with the app's own table of texts, so its few user-facing texts live in this one table.
/// </summary>
internal static class PlanTexts
{
    public const string NoSheet = "На снимке не найден лист плана. Снимите лист целиком, чтобы были видны все угловые метки.";
    public const string NothingOnSheet = "На листе плана не найдено ни одного символа оборудования или контура покрытия.";
    public const string NothingKnown = "Символы на листе плана относятся к оборудованию, которого нет в каталоге.";
}
