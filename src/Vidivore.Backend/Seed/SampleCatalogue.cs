using Vidivore.Backend.Content;
using Vidivore.Records;

namespace Vidivore.Backend.Seed;

/// <summary>
/// The sample catalogue a new backend starts with: eight categories, four providers and six items a category,
/// with sizes in metres and prices in whole roubles. One bench has no model of its own and takes the fallback bundle.
/// </summary>
internal static class SampleCatalogue
{
    public static readonly (EquipmentKind Kind, string Name, string Slug, string Code)[] Categories =
    [
        (EquipmentKind.Swing, "Качели", "swing", "КЧ"),
        (EquipmentKind.Slide, "Горки", "slide", "ГР"),
        (EquipmentKind.Bench, "Скамейки", "bench", "СК"),
        (EquipmentKind.Sandbox, "Песочницы", "sandbox", "ПС"),
        (EquipmentKind.Balancer, "Балансиры и качалки", "balancer", "БЛ"),
        (EquipmentKind.MerryGoRound, "Карусели", "carousel", "КР"),
        (EquipmentKind.PlayComplex, "Игровые комплексы", "complex", "ИК"),
        (EquipmentKind.Sports, "Спортивное оборудование", "sports", "СП"),
    ];

    public static readonly DatabaseStructure.Provider[] Providers =
    [
        new()
        {
            id = 1, name = "ДворИгра", description = "Качели, горки и игровые комплексы из стали и клеёной фанеры.",
            address = "г. Екатеринбург, ул. Монтажников, 14", siteUrl = "https://dvorigra.example", image = "pictures/provider_1.png",
        },
        new()
        {
            id = 2, name = "Полянка-Про", description = "Малые формы для дворов и парков: скамейки, песочницы, карусели.",
            address = "г. Нижний Новгород, Кузнечная ул., 3", siteUrl = "https://polyanka-pro.example", image = "pictures/provider_2.png",
        },
        new()
        {
            id = 3, name = "СеверСпорт", description = "Уличные тренажёры и спортивные площадки.",
            address = "г. Архангельск, пр. Ленинградский, 270", siteUrl = "https://seversport.example", image = "pictures/provider_3.png",
        },
        new()
        {
            id = 4, name = "Радужный двор", description = "Детские площадки под ключ: проект, изготовление, монтаж.",
            address = "г. Казань, ул. Тэцевская, 9", siteUrl = "https://raduzhny-dvor.example", image = "pictures/provider_4.png",
        },
    ];

    public static readonly SampleItem[] Items =
    [
        new(EquipmentKind.Swing, "Качели одинарные «Ветерок»", "Рама из стальной трубы, сиденье из гнутой фанеры на цепях из нержавеющей стали.", 2.0f, 1.6f, 2.2f, 38500, 1, "Возраст: 3–12 лет", 4, 6, Variant: 0),
        new(EquipmentKind.Swing, "Качели двойные «Полёт»", "Два плоских сиденья с резиновым кантом на общей балке.", 3.4f, 1.6f, 2.3f, 56900, 1, "Возраст: 3–12 лет", 4, 8, Variant: 0),
        new(EquipmentKind.Swing, "Качели-гнездо «Аист»", "Круглое сиденье-гнездо диаметром 1 м из плетёного каната, для нескольких детей сразу.", 3.0f, 1.8f, 2.4f, 74800, 4, "Возраст: от 3 лет", 4, 8, Variant: 2),
        new(EquipmentKind.Swing, "Качели с люлькой «Малыш»", "Сиденье-люлька с ограждением для детей от года, подвес на цепях.", 2.0f, 1.6f, 2.1f, 41200, 2, "Возраст: 1–3 года", 4, 6, Variant: 1),
        new(EquipmentKind.Swing, "Качели двойные «Радуга»", "Люлька для малышей и плоское сиденье на общей балке.", 3.4f, 1.7f, 2.4f, 61500, 4, "Возраст: 1–12 лет", 4, 8, Variant: 1),
        new(EquipmentKind.Swing, "Качели-гнездо «Облако»", "Большое гнездо диаметром 1,2 м на четырёх подвесах.", 3.4f, 2.0f, 2.5f, 96400, 1, "Возраст: от 3 лет", 4, 9, Variant: 2),

        new(EquipmentKind.Slide, "Горка «Капелька»", "Скат из нержавеющей стали, лестница с поручнями, площадка на высоте 0,9 м.", 2.9f, 0.9f, 1.9f, 64700, 1, "Высота площадки: 0,9 м", 4, 6),
        new(EquipmentKind.Slide, "Горка «Ручеёк»", "Скат длиной 3 м из нержавеющей стали, площадка 1,2 м с крышей.", 3.8f, 1.0f, 2.6f, 89900, 4, "Высота площадки: 1,2 м", 4, 8),
        new(EquipmentKind.Slide, "Горка-волна «Дельфин»", "Волнистый скат из полиэтилена для детей от трёх лет.", 4.2f, 1.0f, 2.4f, 112300, 1, "Высота площадки: 1,2 м", 4, 8),
        new(EquipmentKind.Slide, "Горка спиральная «Улитка»", "Спиральный скат из ротационного полиэтилена, башня 1,5 м.", 3.2f, 3.0f, 3.1f, 187600, 4, "Высота площадки: 1,5 м", 6, 14, Variant: 11),
        new(EquipmentKind.Slide, "Горка детская «Кроха»", "Низкая горка для малышей с пологим скатом, площадка 0,6 м.", 2.0f, 0.8f, 1.3f, 32400, 2, "Высота площадки: 0,6 м", 2, 4),
        new(EquipmentKind.Slide, "Горка-труба «Крот»", "Закрытый трубчатый скат, площадка 1,5 м с ограждением.", 4.6f, 1.2f, 2.9f, 154000, 1, "Высота площадки: 1,5 м", 6, 12),

        new(EquipmentKind.Bench, "Скамейка парковая «Сквер»", "Деревянные брусья на литых опорах, со спинкой.", 1.8f, 0.65f, 0.8f, 14900, 2, "Брус: сосна 40 мм", 2, 2),
        new(EquipmentKind.Bench, "Скамейка без спинки «Тропинка»", "Брус из лиственницы на стальных опорах, для установки вдоль дорожек.", 1.5f, 0.4f, 0.45f, 8700, 2, "Брус: лиственница 40 мм", 2, 2, WithModel: false),
        new(EquipmentKind.Bench, "Скамейка «Классика»", "Изогнутая спинка, подлокотники, стальная рама с порошковой окраской.", 2.0f, 0.7f, 0.85f, 21300, 4, "Рама: сталь, порошковая окраска", 2, 2),
        new(EquipmentKind.Bench, "Диван садовый «Уют»", "Широкое сиденье со спинкой, доска из сосны под антисептиком.", 2.1f, 0.75f, 0.9f, 26800, 2, "Брус: сосна 45 мм", 2, 3),
        new(EquipmentKind.Bench, "Скамейка детская «Гусеница»", "Низкая разноцветная скамья для детей 3–7 лет.", 1.6f, 0.4f, 0.6f, 17500, 4, "Возраст: 3–7 лет", 2, 2, Variant: 1),
        new(EquipmentKind.Bench, "Скамейка со спинкой «Пикник»", "Длинная скамья для площадок отдыха, брус на стальной раме.", 2.4f, 0.7f, 0.8f, 24900, 2, "Мест: 4", 4, 4, Variant: 0),

        new(EquipmentKind.Sandbox, "Песочница «Квадрат»", "Бортик из доски 40 мм, сиденья по углам.", 1.8f, 1.8f, 0.3f, 18600, 2, "Объём песка: 0,5 м³", 0, 3),
        new(EquipmentKind.Sandbox, "Песочница с крышкой «Сундучок»", "Откидная крышка-сиденье защищает песок от дождя и животных.", 1.7f, 1.7f, 0.45f, 29900, 2, "Объём песка: 0,45 м³", 0, 4),
        new(EquipmentKind.Sandbox, "Песочница-кораблик «Фрегат»", "Песочница в виде корабля с мачтой и штурвалом.", 3.0f, 1.6f, 2.2f, 68400, 4, "Объём песка: 0,8 м³", 2, 8),
        new(EquipmentKind.Sandbox, "Песочница с навесом «Грибок»", "Шестиугольная песочница под крышей-грибком.", 2.0f, 2.0f, 2.2f, 52700, 2, "Объём песка: 0,6 м³", 1, 6),
        new(EquipmentKind.Sandbox, "Песочница «Ромашка»", "Песочница в форме цветка, бортики из влагостойкой фанеры.", 2.4f, 2.4f, 0.35f, 34200, 4, "Объём песка: 0,9 м³", 0, 4),
        new(EquipmentKind.Sandbox, "Песочница-стол «Мастерская»", "Приподнятый лоток для игры с песком стоя, для детей 2–5 лет.", 1.2f, 0.8f, 0.7f, 23900, 2, "Возраст: 2–5 лет", 0, 2),

        new(EquipmentKind.Balancer, "Качалка-балансир «Весы»", "Классический балансир на двоих с резиновыми амортизаторами.", 2.5f, 0.4f, 0.7f, 19800, 2, "Возраст: 3–10 лет", 1, 3),
        new(EquipmentKind.Balancer, "Балансир двойной «Мельница»", "Два балансира на общей опоре для четверых детей.", 2.6f, 1.4f, 0.8f, 36900, 1, "Возраст: 3–10 лет", 2, 4, Variant: 10),
        new(EquipmentKind.Balancer, "Качалка на пружине «Лошадка»", "Фигура из фанеры на стальной пружине.", 0.9f, 0.35f, 0.85f, 16400, 2, "Возраст: 2–6 лет", 1, 2, Variant: 20),
        new(EquipmentKind.Balancer, "Качалка на пружине «Мотоцикл»", "Фигура мотоцикла с рулём и подножками на пружине.", 1.0f, 0.4f, 0.9f, 17900, 1, "Возраст: 3–7 лет", 1, 2, Variant: 21),
        new(EquipmentKind.Balancer, "Балансир стоячий «Доска»", "Подвижная доска для тренировки равновесия, для детей от шести лет.", 2.0f, 0.5f, 0.4f, 24500, 3, "Возраст: от 6 лет", 2, 3, Variant: 30),
        new(EquipmentKind.Balancer, "Качалка на пружине «Божья коровка»", "Двухместная фигура на пружине с ручками.", 1.3f, 0.5f, 0.85f, 22700, 4, "Возраст: 2–6 лет", 1, 2, Variant: 22),

        new(EquipmentKind.MerryGoRound, "Карусель «Вихрь»", "Вращающийся диск диаметром 1,5 м с поручнями и сиденьями.", 1.5f, 1.5f, 0.75f, 58300, 2, "Мест: 6", 1, 6),
        new(EquipmentKind.MerryGoRound, "Карусель «Юла»", "Диск диаметром 1 м для малышей, с тормозом вращения.", 1.0f, 1.0f, 0.7f, 39800, 2, "Мест: 4", 1, 5),
        new(EquipmentKind.MerryGoRound, "Карусель со штурвалом «Капитан»", "Дети сами вращают диск центральным штурвалом.", 1.6f, 1.6f, 0.9f, 67200, 4, "Мест: 6", 1, 6),
        new(EquipmentKind.MerryGoRound, "Карусель-шатёр «Зонтик»", "Вращающаяся платформа под крышей-зонтом.", 2.0f, 2.0f, 2.3f, 124900, 4, "Мест: 8", 1, 10),
        new(EquipmentKind.MerryGoRound, "Карусель «Тарелка»", "Наклонная вращающаяся чаша для нескольких детей, в том числе с ограниченными возможностями.", 1.2f, 1.2f, 0.6f, 71500, 1, "Мест: 4", 1, 6),
        new(EquipmentKind.MerryGoRound, "Карусель с сиденьями «Лепестки»", "Шесть сидений-лепестков вокруг оси.", 1.8f, 1.8f, 0.9f, 83600, 2, "Мест: 6", 1, 7),

        new(EquipmentKind.PlayComplex, "Игровой комплекс «Замок»", "Две башни, мост, горка и лаз.", 6.2f, 4.1f, 3.6f, 345000, 1, "Возраст: 4–12 лет", 12, 32),
        new(EquipmentKind.PlayComplex, "Игровой комплекс «Теремок»", "Домик с горкой и лестницей для детей 3–7 лет.", 4.3f, 2.6f, 3.0f, 198500, 4, "Возраст: 3–7 лет", 8, 20),
        new(EquipmentKind.PlayComplex, "Игровой комплекс «Пиратский корабль»", "Палуба, мачта с канатной сеткой, горка и рукоход.", 7.8f, 3.4f, 4.2f, 489000, 1, "Возраст: 5–12 лет", 14, 40),
        new(EquipmentKind.PlayComplex, "Игровой комплекс «Малыш»", "Низкий комплекс с горкой, ступенями и игровой панелью.", 3.2f, 2.1f, 1.9f, 126700, 2, "Возраст: 1–4 года", 6, 14),
        new(EquipmentKind.PlayComplex, "Игровой комплекс «Городок»", "Три домика, переходы, горка-волна и сетка для лазания.", 8.6f, 5.2f, 3.4f, 562000, 4, "Возраст: 4–12 лет", 18, 48),
        new(EquipmentKind.PlayComplex, "Игровой комплекс «Крепость»", "Башня с крышей, скалодром, спиральная горка и шест.", 5.4f, 4.8f, 3.9f, 412300, 1, "Возраст: 5–12 лет", 12, 36),

        new(EquipmentKind.Sports, "Ворота мини-футбольные «Гол»", "Стальные ворота 3 × 2 м с сеткой из полиамидного шнура.", 3.0f, 1.2f, 2.0f, 42600, 3, "Размер проёма: 3 × 2 м", 4, 4, Variant: 0),
        new(EquipmentKind.Sports, "Турник тройной «Лесенка»", "Три перекладины на высоте 1,2; 1,6 и 2,0 м.", 3.0f, 0.2f, 2.2f, 18900, 3, "Нагрузка: до 150 кг", 4, 4, Variant: 1),
        new(EquipmentKind.Sports, "Ворота детские «Пенальти»", "Лёгкие ворота 2 × 1,2 м для дворовых площадок.", 2.0f, 1.0f, 1.2f, 21800, 1, "Размер проёма: 2 × 1,2 м", 2, 3, Variant: 2),
        new(EquipmentKind.Sports, "Турник двойной «Подросток»", "Две перекладины разной высоты на стальных стойках.", 2.0f, 0.2f, 2.0f, 15800, 3, "Нагрузка: до 150 кг", 3, 3, Variant: 3),
        new(EquipmentKind.Sports, "Рукоход «Мост»", "Перекладины длиной 3 м на стойках для упражнений на руках.", 3.2f, 0.9f, 2.3f, 32600, 3, "Нагрузка: до 120 кг", 4, 6, Variant: 10),
        new(EquipmentKind.Sports, "Спортивный комплекс «Олимп»", "Турники разной высоты на общей раме для детей и взрослых.", 3.6f, 1.6f, 2.6f, 98400, 3, "Возраст: от 7 лет", 6, 12, Variant: 20),
    ];

    /// <summary>Number of item <paramref name="index"/> (0-based in <see cref="Items"/>) within its category, from 1.</summary>
    public static int NumberInCategory(int index) => Items.Take(index + 1).Count(i => i.Kind == Items[index].Kind);

    /// <summary>The shape the model and picture of item <paramref name="index"/> are generated from; its colour seed is the item id.</summary>
    public static EquipmentShape ShapeOf(int index)
    {
        var s = Items[index];
        return new EquipmentShape(s.Kind, s.Length, s.Width, s.Height, s.Variant >= 0 ? s.Variant : NumberInCategory(index) - 1, index + 1);
    }

    /// <summary>Name and storage path of the bundle that items without a model of their own use.</summary>
    public const string FallbackBundleName = "fallback_model";

    public static string BundlePath(string bundleName) => $"bundles/android/{bundleName}";

    public static string PicturePath(string name) => $"pictures/{name}.png";
}
