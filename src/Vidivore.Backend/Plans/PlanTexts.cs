namespace Vidivore.Backend.Plans;

/// <summary>
/// The reasons the app shows in its error toast when a photo cannot be read as a plan. The backend shares no
/// assembly with the app's own table of texts, so its few user-facing texts live in this one table. Refusals only
/// another program can meet (a request that is no form, a form without the file) keep their English details.
/// </summary>
internal static class PlanTexts
{
    public const string NoSheet = "На снимке не найден лист плана. Снимите лист целиком, чтобы были видны все угловые метки.";
    public const string NothingOnSheet = "На листе плана не найдено ни одного символа оборудования или контура покрытия.";
    public const string NothingKnown = "Символы на листе плана относятся к оборудованию, которого нет в каталоге.";

    /// <summary>413: the upload is over the server's request size limit.</summary>
    public const string FileTooLarge = "Файл снимка слишком большой для сервера. Уменьшите снимок или сохраните его в JPEG.";

    /// <summary>415: the file is a picture of another format (HEIC, GIF, WebP) or no picture at all.</summary>
    public const string NotPngOrJpeg = "Снимок должен быть в формате PNG или JPEG. Сохраните фотографию плана в одном из них.";

    /// <summary>400: the header is a PNG's or a JPEG's, but the pixels do not decode.</summary>
    public const string Undecodable = "Изображение не читается: файл повреждён или записан не до конца.";

    /// <summary>503: the image library behind recognition does not load on the server.</summary>
    public const string Unavailable = "Распознавание планов на сервере сейчас недоступно.";

    /// <summary>413: the header names more pixels than the recogniser decodes.</summary>
    public static string TooManyPixels(int width, int height) =>
        $"Снимок размером {width} × {height} пикселей больше {PictureHeader.MaxPixels / 1_000_000} мегапикселей, допустимых для фотографии плана. Уменьшите снимок.";
}
