namespace Vidivore.Setup;

/// <summary>
/// Every text the user reads on the screens the set-up builds, in one place. Components never carry their
/// own words: the set-up copies these into their label fields and into the labels of the widgets.
/// </summary>
public static class Texts
{
    // Shown by a control whose feature is not built yet.
    public const string ComingSoon = "Скоро будет доступно";

    // Main screen.
    public const string AppName = "Vidivore";
    public const string AppTagline = "Планировщик детских площадок";
    public const string CatalogueButton = "Каталог";
    public const string CatalogueHint = "Выберите оборудование в каталоге\nи разместите его на площадке";

    // Catalogue menu.
    public const string CatalogueTitle = "Каталог";
    public const string CategoriesTab = "Категории";
    public const string ProvidersTab = "Поставщики";
    public const string PagePlaceholder = "1/1";
    public const string WholeListShown = "Все товары поставщика на одной странице";
    public const string ChooseItem = "Выбрать";
    public const string SearchPlaceholder = "Поиск";
    public const string SearchTitle = "Поиск";

    // Loading and error panel.
    public const string Loading = "Загрузка…";
    public const string LoadError = "Не удалось загрузить данные";
    public const string LoadErrorDetails = "Проверьте подключение к сети и попробуйте ещё раз.";
    public const string BackendStartFailed = "Встроенный сервер каталога не запустился ({0}). Подробности — в журнале приложения.";
    public const string Retry = "Повторить";

    // Words on the item cards.
    public const string SizeLabel = "Размер";
    public const string SizeUnitsLabel = "м";
    public const string ProviderLabel = "Поставщик";
    public const string VendorCodeLabel = "Артикул";
    public const string PriceUnitLabel = "₽";
    public const string SearchResultsLabel = "Найдено";
    public const string ChooseObjectLabel = "Выберите объект";

    // Placing an item.
    public const string PlaceHint = "Наведите камеру на площадку и коснитесь места,\nкуда поставить оборудование";
    public const string CancelPlacement = "Отмена";

    // Placement progress and project restore messages.
    public const string ModelLoading = "Загрузка модели…";
    public const string ModelLoadError = "Не удалось загрузить модель";
    public const string GeoPlaceMessage = "Проект размещён по сохранённым координатам";
    public const string LoadingPlaygroundsCompleteMessage = "Проект загружен";
    public const string TooFarMessage = "Вы слишком далеко от места проекта";

    // Model scale and measuring flags.
    public const string ScaleButtonCaption = "Масштаб";
    public const string FlagButtonCaption = "Флажок";
    public const string FlagHint = "Коснитесь земли там, где нужно поставить флажок";
    public const string FlagCancel = "Отмена";

    /// <summary>The unit after a flag's measured distance ("2,00 м").</summary>
    public const string DistanceUnit = "м";

    // Play surfaces: building from poles, editing, coverings.
    public const string SurfaceButtonCaption = "Покрытие";
    public const string SurfaceHint = "Касайтесь земли по контуру покрытия:\nкаждое касание ставит столбик";
    public const string SurfaceDeletePole = "Убрать столбик";
    public const string SurfaceDone = "Готово";
    public const string SurfaceCancel = "Отмена";
    public const string SurfaceSelfCrossing = "Контур пересекает сам себя: уберите или переставьте столбик";
    public const string SurfacePoleTooClose = "Столбик стоит слишком близко к предыдущему";
    public const string SurfaceNotBuilt = "Покрытие не построено: столбики стоят на одной линии";
    public const string SurfacePoleReturned = "Столбик возвращён: контур не может пересекать сам себя";
    public const string SurfaceCoveringLabel = "Покрытие";
    public const string SurfaceCoveringUnknown = "каталог покрытий не загружен";
    public const string SurfaceCoveringHide = "Скрыть покрытие";
    public const string SurfaceCoveringShow = "Показать покрытие";
    public const string SurfaceEditHint = "Тяните столбик или покрытие; Ctrl — поворот, Shift — подъём";

    /// <summary>The unit after a surface's area ("12,50 м²").</summary>
    public const string AreaUnit = "м²";

    /// <summary>The supplier catalogue's category whose items are the coverings, priced per square metre.</summary>
    public const string SurfacingCategory = "Покрытия";

    // Editing placed things.
    public const string EditDelete = "Удалить";
    public const string EditDone = "Готово";
    public const string EditSelectAll = "Выбрать всё";
    public const string EditSelectNone = "Снять выбор";
    public const string PlacedCount = "На площадке:";
    public const string EditHint = "Коснитесь объекта, чтобы изменить его";
    public const string Undo = "Отменить";
    public const string Redo = "Повторить";

    // Objects of an imported plan on the floating cursor: the spawn row, the edit buttons, the heading dial.
    public const string FloatingSpawnLabel = "Объекты плана";
    public const string FloatingGroup = "Площадка";
    public const string FloatingBench = "Скамья";
    public const string FloatingSlide = "Горка";
    public const string FloatingImportedModel = "Модель";
    public const string FloatingTopView = "Вид сверху";
    public const string FloatingMove = "Переместить";
    public const string FloatingFix = "Поставить";
    public const string FloatingDelete = "Удалить";
    public const string FloatingDone = "Готово";
    public const string FloatingUp = "▲ Выше";
    public const string FloatingDown = "▼ Ниже";
    public const string FloatingEditEdge = "Контур";
    public const string FloatingSurface = "Покрытие";
    public const string FloatingMoveInMap = "Двигать";
    public const string FloatingRotateInMap = "Вращать";
    public const string FloatingHideInMap = "Скрыть";

    /// <summary>The heading under the dial; {0} is whole degrees.</summary>
    public const string FloatingHeading = "Курс: {0}°";

    /// <summary>A group's floating panel with its area; {0} the group's name, {1} the area.</summary>
    public const string FloatingAreaPanel = "{0} · {1} м²";

    public const string FloatingEdgeEditHint = "Перетаскивайте точки контура, затем снова нажмите «Контур»";

    /// <summary>The toast after the outline edit; {0} is the area.</summary>
    public const string FloatingAreaMessage = "Площадь контура: {0} м²";

    // The top view: its bar and its calibration hint.
    public const string TopViewTitle = "Вид сверху";
    public const string TopViewAerial = "Спутник";
    public const string TopViewScheme = "Схема";
    public const string TopViewCalibrate = "Калибровка";
    public const string TopViewLeave = "Камера";
    public const string TopViewCalibrationHint = "Перетащите карту пальцем; вторым пальцем (Ctrl) её можно повернуть";

    // Importing an OBJ model: the parameters panel and its messages.
    public const string ObjImportButton = "Модель OBJ";
    public const string ObjImportTitle = "Импорт модели OBJ";
    public const string ObjImportPickerTitle = "Выберите модель OBJ";
    public const string ObjImportPathLabel = "Файл .obj";
    public const string ObjImportPathPlaceholder = "Путь к файлу, например /home/user/model.obj";
    public const string ObjImportUnitLabel = "Единицы";
    public const string ObjImportUnitMm = "мм";
    public const string ObjImportUnitCm = "см";
    public const string ObjImportUnitM = "м";
    public const string ObjImportUnitKm = "км";
    public const string ObjImportRotationLabel = "Поворот, °";
    public const string ObjImportAxisX = "X";
    public const string ObjImportAxisY = "Y";
    public const string ObjImportAxisZ = "Z";
    public const string ObjImportAccept = "Импортировать";
    public const string ObjImportCancel = "Отмена";
    public const string ObjImportLoading = "Загрузка модели OBJ…";
    public const string ObjImportNoFile = "Файл модели не найден: укажите путь к файлу .obj";
    public const string ObjImportUnreadable = "Не удалось прочитать файл модели";
    public const string ObjImportMalformed = "Файл модели повреждён или имеет неверный формат; модель не импортирована";
    public const string ObjImportTooLarge = "Модель слишком большая для импорта";
    public const string ObjImportEmpty = "В файле модели нет ни одной грани";
    public const string ObjImportBusy = "Модель ещё загружается";

    /// <summary>A model loaded without some of its materials or pictures; {0} lists the files.</summary>
    public const string ObjImportMissing = "Модель загружена без файлов: {0}";

    // Safety zones: the main screen's badge while a zone is violated says what the cart says.
    public const string ZoneWarningBadge = CartIntersectionWarning;

    public const string DeleteAllQuestion = "Удалить все объекты?";

    // Answers to a question.
    public const string QuestionYes = "Да";
    public const string QuestionNo = "Нет";

    // Saving a project.
    public const string SaveButton = "Сохранить";
    public const string SaveDialogTitle = "Сохранение проекта";
    public const string SaveNamePlaceholder = "Название проекта";
    public const string SaveGeopositionToggle = "Сохранить геопозицию";
    public const string ForbiddenFileName = "Такое название не подходит: без символов \" * / : < > ? \\ | +, не с точки в начале и не с пробелом в конце";
    public const string SaveCancel = "Отмена";
    public const string SaveConfirm = "Сохранить";
    public const string BeginSaveMessage = "Сохранение проекта…";
    public const string SuccessfullySavedMessage = "Проект сохранён";
    public const string SaveFailedMessage = "Не удалось сохранить проект: папка проектов недоступна для записи";
    public const string SaveWithoutLocationMessage = "Местоположение не определено: проект сохранён без геопозиции";
    public const string NameClashQuestion = "Проект «{0}» уже есть.\nЗаменить его?";

    // The project library.
    public const string LibraryButton = "Проекты";
    public const string LibraryTitle = "Мои проекты";
    public const string LibraryEmpty = "Сохранённых проектов пока нет";
    public const string LibraryEmptyDetails = "Расставьте оборудование на площадке\nи нажмите «Сохранить»";
    public const string GeolocationLabel = "Геопозиция";
    public const string NoGeolocationLabel = "Без геопозиции";
    public const string ChangeDateLabel = "Изменён";
    public const string LoadingNearestLabel = "Загрузка проектов поблизости…";
    public const string DamagedProject = "Файл проекта повреждён";
    public const string DamagedProjectMessage = "Файл проекта повреждён, открыть его нельзя";
    public const string OpenProject = "Открыть";
    public const string DeleteProjectQuestion = "Удалить проект «{0}»?";
    public const string DeleteFailedMessage = "Не удалось удалить проект";
    public const string ProjectLoadFailed = "Не удалось открыть проект: каталог недоступен";
    public const string MissingItemsMessage = "Объектов проекта больше нет в каталоге: {0}";
    public const string OutOfRangeMessage = "Объекты проекта слишком далеко и пропущены: {0}";
    public const string RecoveryQuestion = "Восстановить несохранённый проект?";
    public const string RecoveryFailedMessage = "Не удалось восстановить проект: каталог недоступен";

    // Shopping cart.
    public const string CartTitle = "Корзина";
    public const string CartElementsAddedLabel = "Добавлено объектов";
    public const string CartTotal = "Итого";
    public const string CartIntersectionWarning = "Зоны безопасности пересекаются";
    public const string CartOrder = "Оформить заказ";
    public const string CartEmpty = "В корзине пока ничего нет";
    public const string CartEmptyDetails = "Разместите оборудование из каталога на площадке,\nи оно появится здесь";
    public const string CartCoveredAreaLabel = "Площадь покрытия";
    public const string CartAreaUnitsLabel = "м²";

    // Location and map tiles.
    public const string LocationUnknown = "Местоположение не определено — используется {0}";
    public const string DefaultPlace = "место по умолчанию: Москва";
    public const string TilesAttribution = "Карта: встроенный сервер плана участка";
    public const string TilesUnavailable = "Карта недоступна: сервер плиток не отвечает или присылает не изображения. Показаны сохранённые плитки.";

    // Plan exchange: the exchange panel, the file dialog, the exports and imports and their messages.
    public const string ExchangeButton = "Обмен";
    public const string ExchangeTitle = "Обмен с чертёжными программами";
    public const string ExchangeUnits = "Единицы";
    public static readonly string[] ExchangeUnitNames = ["мм", "см", "м", "км"];
    public const string ExchangeScript = "Сценарий .scr";
    public const string ExchangeDrawing = "Чертёж .dxf";
    public const string ExchangeImport = "Загрузить план";
    public const string ExchangeSavePlan = "Сохранить план";
    public const string ExchangeClose = "Закрыть";
    public const string DialogSaveTitle = "Сохранить как";
    public const string DialogSaveButton = "Сохранить";
    public const string DialogOpenTitle = "Выберите файл";
    public const string DialogOpenButton = "Выбрать";
    public const string DialogAllFiles = "Все файлы";
    public const string ScriptFilter = "Файлы сценария";
    public const string ScriptFileName = "Новая сцена.scr";
    public const string DrawingFilter = "Чертежи DXF";
    public const string DrawingFileName = "Новая сцена.dxf";
    public const string TextFilesFilter = "Текстовые файлы";
    public const string ObjFilesFilter = "3D объекты";
    public const string DrawingNote = "Единицы чертежа: {0}. Оси: {1}.";
    public const string ScriptNote = "Единицы сценария: {0}. Оси: X и Y — от опорной точки плана (первого загруженного плана, иначе центра объектов).";
    public const string OpenNote = "Координаты плана читаются в единицах: {0} (выбираются в панели «Обмен»).";
    public const string DrawingAxesGeo = "X — на восток, Y — на север";
    public const string DrawingAxesScene = "X и Y — по сцене (Y — куда смотрела камера в начале)";
    public const string ExchangeSaved = "Файл сохранён: {0}";
    public const string ExchangeSaveFailed = "Не удалось сохранить файл «{0}»: папка недоступна для записи";
    public const string ExchangeNothingToExport = "Нечего сохранять: на плане нет объектов";
    public const string ExchangeReadFailed = "Не удалось прочитать файл «{0}»";
    public const string ExchangeNothingRecognised = "В файле «{0}» нет объектов плана";
    public const string ExchangeTooLong = "В файле больше {0} объектов — план не загружен";
    public const string ExchangeImported = "План загружен: объектов {0}, точек контура {1}, непрочитанных строк {2}";
    // The map view.
    public const string MapButtonCaption = "Карта";
    public const string MapBack = "Назад";
    public const string MapShowScheme = "Схема";
    public const string MapShowAerial = "Снимок";
    public const string MapCalibrate = "Калибровка";
    public const string MapFlag = "Флажок";
    public const string MapPoles = "Столбики";
    public const string MapControlPoints = "Привязка";
    public const string MapNorth = "На север";
    public const string MapReset = "К себе";

    // Control points of the map's georeference.
    public const string ControlPointsTitle = "Точки привязки";
    public const string ControlPointsHint = "Встаньте на известную точку, введите её широту и долготу (или наведите перекрестие карты на неё и нажмите «С карты») и добавьте точку.";
    public const string ControlPointLatitude = "Широта";
    public const string ControlPointLongitude = "Долгота";
    public const string ControlPointFromMap = "С карты";
    public const string ControlPointAdd = "Добавить";
    public const string ControlPointRemoveLast = "Убрать последнюю";
    public const string ControlPointClear = "Сбросить";
    public const string ControlPointScaleOff = "Масштаб: нет";
    public const string ControlPointScaleOn = "Масштаб: да";
    public const string ControlPointClose = "Закрыть";

    /// <summary>One control point's line: its number, latitude, longitude and residual in centimetres.</summary>
    public const string ControlPointLine = "{0}. {1:F6}, {2:F6} — отклонение {3:0.0} см";

    /// <summary>A control point's line before there is a fit to measure it against.</summary>
    public const string ControlPointAloneLine = "{0}. {1:F6}, {2:F6}";

    /// <summary>The line under the points: the root mean square of the residuals in centimetres.</summary>
    public const string ControlPointRms = "СКО: {0:0.0} см";
    public const string ControlPointNone = "Точек нет: направление на север берётся по компасу.";
    public const string ControlPointOneMore = "Нужна ещё хотя бы одна точка.";
    public const string ControlPointBadInput = "Введите широту (от −90 до 90) и долготу (от −180 до 180) числами.";
    public const string ControlPointSameSpot = "Точки привязки должны быть в разных местах участка.";

    // Photos: the photo mode, the shutter, the gallery toast.
    public const string PhotoButtonCaption = "Фото";
    public const string PhotoModeHint = "Режим фото: в кадре нет кнопок и зон безопасности";
    public const string PhotoExitCaption = "Выйти";
    public const string PhotoSavedMessage = "Фото сохранено:";
    public const string PhotoSaveFailed = "Не удалось сохранить фото: папка альбома недоступна для записи";

    // Blueprints and the in-app file picker.
    public const string BlueprintButtonCaption = "Чертёж";
    public const string BlueprintLockCaption = "Закрепить";
    public const string BlueprintPickerTitle = "Выберите изображение чертежа (PNG или JPEG)";
    public const string BlueprintLaid = "Чертёж лежит на земле: коснитесь его, чтобы двигать; Ctrl + перетаскивание поворачивает, колесо мыши масштабирует";
    public const string BlueprintNotAnImage = "Этот файл не является изображением PNG или JPEG";
    public const string BlueprintTooLarge = "Изображение слишком большое: не более 50 мегапикселей и 64 МБ";
    public const string BlueprintUnreadable = "Нет доступа к файлу изображения";
    public const string BlueprintNotFound = "Файл изображения не найден";
    public const string BlueprintCopyFailed = "Не удалось сохранить копию чертежа в папке данных: чертёж показан из исходного файла";
    public const string PickerAppPictures = "Изображения (папка данных)";
    public const string PickerPictures = "Изображения";
    public const string PickerHome = "Домашняя папка";
    public const string PickerUp = "Вверх";
    public const string PickerOpen = "Открыть";
    public const string PickerCancel = "Отмена";
    public const string PickerPathPlaceholder = "Путь к файлу или папке, например ~/план.png";
    public const string PickerNotFound = "Такой папки или файла нет";
    public const string PickerDenied = "Нет доступа к этой папке";

    /// <summary>A folder with nothing to show; {0} is the filter applied.</summary>
    public const string PickerEmpty = "Здесь нет папок и файлов «{0}»";
    public const string PickerTruncated = "Показаны первые 500 элементов";
    public const string PickerPathCaption = "Путь:";
    public const string PickerNameCaption = "Имя файла:";
    public const string PickerNamePlaceholder = "Имя файла, например план.scr";
    public const string PickerBadName = "Введите имя файла без «/»";
    public const string PickerPictureFilter = "Изображения PNG и JPEG";

    /// <summary>A typed file the filter does not let through; {0} is the filter.</summary>
    public const string PickerNotMatching = "Этот файл не подходит к фильтру «{0}»";

    // Desktop window: its title, the status line, the help overlay (F1) and the host's own settings.
    public const string WindowTitle = "Vidivore — планировщик площадок";
    public const string SearchingForSurface = "Поиск поверхности… медленно осмотритесь";
    public const string HelpHint = "F1 — справка";
    public const string HelpTitle = "Управление";
    public const string CenterAimOn = "Прицел по центру экрана: вкл";
    public const string CenterAimOff = "Прицел по центру экрана: выкл";
    public const string StatsFrame = "Кадр: медиана {0} мс, 99 % кадров быстрее {1} мс";
    public const string StatsParts = "Логика {0} мс · тени {1} мс · сцена {2} мс · интерфейс {3} мс";
    public const string StatsDraws = "Вызовов отрисовки {0} · треугольников {1} · проходов теней {2}";
    public const string GlyphSample = "Качели «Солнышко» № 5 — 12 500 ₽ × 2, ±3 °C, 4 м²…";

    /// <summary>The help overlay's rows: a control and what it does, in the order the README lists them.</summary>
    public static IReadOnlyList<(string Keys, string Action)> HelpControls { get; } =
    [
        ("Левая кнопка мыши", "палец: касание, перетаскивание"),
        ("Shift + перетаскивание", "подъём: два пальца рядом, вверх или вниз"),
        ("Ctrl + перетаскивание", "поворот: два пальца далеко, мышь вправо — по часовой"),
        ("Колесо мыши, Alt + перетаскивание", "щипок двумя пальцами (масштаб)"),
        ("W / S, ↑ / ↓", "идти вперёд / назад"),
        ("A / D, ← / →", "шаг влево / вправо"),
        ("Q / E", "повернуться влево / вправо"),
        ("PageUp / PageDown", "наклонить камеру вверх / вниз"),
        ("Esc, Backspace вне поля ввода", "кнопка «Назад»"),
        ("F1", "показать или скрыть справку"),
        ("F3", "показать или скрыть статистику кадра"),
        ("F4", "прицел по центру экрана: вкл / выкл"),
        ("F11", "во весь экран / в окне"),
    ];

    // Settings panel.
    public const string SettingsTitle = "Настройки";
    public const string SettingsQuality = "Качество графики";
    public const string SettingsQualityDetails = "Сглаживание краёв, чёткость и мягкость теней";
    public const string QualityLow = "Низкое";
    public const string QualityMedium = "Среднее";
    public const string QualityHigh = "Высокое";
    public const string SettingsShadows = "Тени";
    public const string SettingsShadowsDetails = "Тени оборудования от солнца или от света";
    public const string SettingsDynamicSun = "Движущееся солнце";
    public const string SettingsDynamicSunDetails = "По дате, времени и месту; выключено — неподвижный свет";
    public const string SettingsCenterAim = "Прицел по центру экрана";
    public const string SettingsCenterAimDetails = "Ставить объекты по центру экрана, а не под указателем (F4)";
    public const string SettingsExtraLight = "Дополнительный свет";
    public const string SettingsExtraLightDetails = "Подсветка всей сцены";

    // Quitting and the version gate.
    public const string ExitQuestion = "Выйти из приложения?";
    public const string UpdateTitle = "Доступна новая версия";
    public const string UpdateText = "Эта версия приложения больше не поддерживается.\nУстановите новую версию, чтобы продолжить работу.";
    public const string UpdateButton = "Обновить";

    // PC link: the connection panel and its button in the project row.
    public const string LinkButton = "Связь с ПК";
    public const string LinkTitle = "Связь с компьютером";
    public const string LinkAddressCaption = "IP-адрес компьютера";
    public const string LinkAddressPlaceholder = "например, 192.168.1.20";
    public const string LinkPortNote = "Порт {0} · компьютер и устройство — в одной сети";
    public const string LinkConnect = "Подключиться";
    public const string LinkDisconnect = "Отключиться";
    public const string LinkConnected = "Подключено";
    public const string LinkDisconnected = "Не подключено";
    public const string LinkConnecting = "Подключение…";
    public const string LinkClose = "Закрыть";
    public const string LinkBadAddress = "«{0}» — не IP-адрес. Введите адрес вида 192.168.1.20";
    // Drawing service and projects from the backend (a library row's script and drawing, the plan picture upload).
    public const string CopyScriptButton = "Скрипт";
    public const string DrawingButton = "Чертёж";
    public const string ScriptCopied = "Скопировано в буфер обмена";
    public const string ClipboardFailed = "Не удалось скопировать в буфер обмена";
    public const string DrawingCreated = "Чертёж .dxf создан";
    public const string DrawingFailed = "Произошла ошибка, повторите попытку";
    public const string DrawingProjectUnreadable = "Файл проекта не читается — чертёж не создан";
    public const string DrawingWaiting = "Создаётся чертёж…";
    public const string PlanUploadButton = "План по фото";
    public const string PlanUploadPickerTitle = "Выберите фотографию плана (PNG или JPEG)";
    public const string PlanUploadWaiting = "Распознаётся план…";
    public const string PlanUploadFailed = "Произошла ошибка. Повторите попытку";
    public const string PlanUploadNotAPicture = "Файл не открывается как изображение — план не отправлен";
    public const string PlanUploadBadAnswer = "Сервер прислал не проект — план не открыт";
    // Safety zones by the playground standards, and the surfacing check.
    public const string SettingsZoneRules = "Нормы безопасности";
    public const string SettingsZoneRulesDetails = "Зоны безопасности по EN 1176 (Европа) или ASTM F1487 (США)";
    public const string ZoneRulesEuropean = "Европейские";
    public const string ZoneRulesAmerican = "Американские";

    /// <summary>The rule set as the report names it.</summary>
    public const string ReportRulesEuropean = "EN 1176-1:2017 и EN 1177 (Европа)";
    public const string ReportRulesAmerican = "ASTM F1487 (США)";

    /// <summary>{0}, {1}: the two items whose zones overlap where the rules allow no overlap.</summary>
    public const string FindingZonesOverlap = "Зоны «{0}» и «{1}» пересекаются, а нормы этого не допускают";

    /// <summary>{0}: the item that stands in the zone of {1}.</summary>
    public const string FindingItemInZone = "«{0}» стоит в зоне безопасности «{1}»";

    /// <summary>{0}: the covering; {1}: the items whose impact areas it leaves bare.</summary>
    public const string FindingSurfaceTooSmall = "Покрытие «{0}» не закрывает всю зону падения: {1}";

    /// <summary>{0}: the covering; {1}: the highest fall onto it in metres; {2}: the thickness it needs in millimetres.</summary>
    public const string FindingCoveringTooThin = "Покрытие «{0}» тонкое для высоты падения {1} м: нужна резиновая крошка не тоньше {2} мм";

    /// <summary>{0}: the covering; {1}: the fall it takes in metres; {2}: the highest fall onto it.</summary>
    public const string FindingCoveringUnsuitable = "Покрытие «{0}» выдерживает падение до {1} м, а высота падения {2} м";

    /// <summary>{0}: the item; {1}: its fall in metres; {2}: the fall the bare ground takes.</summary>
    public const string FindingNoSurfacing = "Под «{0}» нет покрытия: высота падения {1} м, а грунт и трава выдерживают до {2} м";

    /// <summary>{0}: the covering; {1}: a fall above 3 m in metres, which no covering takes.</summary>
    public const string FindingFallTooHigh = "Под покрытием «{0}» высота падения {1} м: выше 3 м нормы не допускают никакого покрытия";

    /// <summary>The mark over a flagged surface; {0}: how many findings it has.</summary>
    public const string SurfaceFindingMark = "Покрытие не по нормам: {0}";
    // The web shop and its payment result.
    public const string ShopTitle = "Магазин";
    public const string ShopLoading = "Загрузка магазина…";
    public const string ShopBack = "Назад";
    public const string ShopClose = "Закрыть";
    public const string ShopPageNotLoading = "Страница магазина не отвечает.\nЗакройте магазин и попробуйте позже — проект сохранён.";
    public const string ShopUnavailable = "Не удалось открыть магазин: браузер не запускается";
    public const string PaymentSuccessTitle = "Оплата прошла успешно";
    public const string PaymentSuccessText = "Спасибо за заказ! Мы свяжемся с вами, чтобы договориться о доставке.\nПроект площадки сохранён в библиотеке.";
    public const string PaymentFailureTitle = "Оплата не завершена";
    public const string PaymentFailureText = "Заказ не оплачен. Площадка осталась на месте:\nоткройте корзину, чтобы оформить заказ ещё раз.";
    public const string PaymentOk = "Хорошо";
    // Sun study: the settings toggle, the progress bar, the heat map's legend and the slide warning.
    public const string SettingsSunHeatMap = "Карта солнца";
    public const string SettingsSunHeatMapDetails = "Часы прямого солнца с 9:00 до 18:00 на земле в выбранный день";
    public const string SettingsSunDay = "День для карты солнца";
    public const string SettingsSunDayDetails = "Солнцестояние летом или зимой, равноденствие или сегодня";
    public const string SunDaySummer = "Лето";
    public const string SunDayEquinox = "Равноденствие";
    public const string SunDayWinter = "Зима";
    public const string SunDayToday = "Сегодня";
    public const string SunStudyProgress = "Расчёт солнца… {0} %";
    public const string SunStudyCancel = "Отменить";
    public const string SunStudyCancelled = "Расчёт солнца отменён";
    public const string SunStudyFailed = "Не удалось рассчитать солнце на площадке";
    public const string SunStudyNothing = "Нечего рассчитывать: поставьте оборудование или нарисуйте покрытие";
    public const string SunStudyLegend = "Часы солнца {0:dd.MM.yyyy}, с 9:00 до 18:00";
    public const string SunStudyHoursShort = "{0} ч";
    public const string SunStudySurfaceName = "Покрытие {0}";
    public const string SunStudySlideWarning = "{0}: скат обращён к полуденному солнцу, разверните его на {1}";
    public const string SunStudyNorth = "север";
    public const string SunStudySouth = "юг";

    // Compliance and quote report: the cart's button, the toasts and the PDF's own words.
    public const string ReportButton = "Отчёт (PDF)";
    public const string ReportPreparing = "Отчёт готовится…";
    public const string ReportSaved = "Отчёт сохранён: {0}";
    public const string ReportNoFont = "Нет шрифта с кириллицей для PDF: установите пакет fonts-dejavu-core";
    public const string ReportWriteFailed = "Не удалось записать отчёт: {0}";
    public const string ReportDefaultName = "Площадка";
    public const string ReportTitle = "Смета и проверка площадки «{0}»";
    public const string ReportMade = "Составлен {0:dd.MM.yyyy HH:mm}";
    public const string ReportPlan = "План площадки";
    public const string ReportItems = "Оборудование";
    public const string ReportItemName = "Наименование";
    public const string ReportVendorCode = "Артикул";
    public const string ReportProvider = "Поставщик";
    public const string ReportPrice = "Цена";
    public const string ReportCount = "Кол-во";
    public const string ReportSum = "Сумма";
    public const string ReportNoItems = "Оборудование не расставлено";
    public const string ReportSurfacing = "Покрытия";
    public const string ReportCovering = "Покрытие";
    public const string ReportArea = "Площадь";
    public const string ReportTotal = "Итого: {0}";
    public const string ReportRuleSet = "Правила зон безопасности: {0}";
    public const string ReportFindings = "Нарушения";
    public const string ReportNoFindings = "Нарушений не найдено";
    public const string ReportFindingItems = "Оборудование: {0}";
    public const string ReportSun = "Солнце";
    public const string ReportSunPlace = "Место: {0:0.####}°, {1:0.####}°; день {2:dd.MM.yyyy}; часы прямого солнца с 9:00 до 18:00 по солнечному времени";
    public const string ReportSunSurface = "{0}: в среднем {1:0.0} ч (от {2:0.0} до {3:0.0} ч)";
    public const string ReportSunSlide = "{0}: {1:0.0} ч, скат на {2:0}°";
    public const string ReportSunSlideFacing = "{0}: {1:0.0} ч, скат на {2:0}° — к полуденному солнцу";
    public const string ReportSunNone = "Расчёт солнца не выполнен";
    public const string ReportSunGround = "Земля площадки: в среднем {0:0.0} ч";
    public const string ZoneRuleSetFromModels = "по данным моделей";
    public const string FindingZoneOverlap = "Пересекаются зоны безопасности";
    public const string FindingSlideFacesSun = "Скат горки обращён к полуденному солнцу";
}
