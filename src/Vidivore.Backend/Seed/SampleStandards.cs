using Vidivore.Records;

namespace Vidivore.Backend.Seed;

/// <summary>
/// What the safety-zone rules and the surfacing check read of the sample items, measured on their generated models:
/// a swing's suspension runs from its top bar (0.06 m under the item's height) to the seat 0.45 m over the ground,
/// and its free height of fall is the seat's height at 60° (0.45 m + half the suspension); a slide's is its deck.
/// Benches, goals, the spiral slide (whose run-out does not lie along its length) and the play complexes'
/// slides say nothing beyond their kind or nothing at all, so those keep the zone their model brings.
/// </summary>
internal static class SampleStandards
{
    private static readonly Dictionary<string, (string Kind, float Fall, float? Suspension, float? Seat, float? Exit)> ByName = new()
    {
        ["Качели одинарные «Ветерок»"] = ("swing", 1.30f, 1.69f, 0.46f, null),
        ["Качели двойные «Полёт»"] = ("swing", 1.35f, 1.79f, 2.16f, null),
        ["Качели-гнездо «Аист»"] = ("nest_swing", 1.40f, 1.89f, 1.0f, null),
        ["Качели с люлькой «Малыш»"] = ("swing", 1.25f, 1.59f, 0.42f, null),
        ["Качели двойные «Радуга»"] = ("swing", 1.40f, 1.89f, 2.14f, null),
        ["Качели-гнездо «Облако»"] = ("nest_swing", 1.45f, 1.99f, 1.0f, null),

        ["Горка «Капелька»"] = ("slide", 1.0f, null, null, 0.26f),
        ["Горка «Ручеёк»"] = ("slide", 1.1f, null, null, 0.26f),
        ["Горка-волна «Дельфин»"] = ("slide", 1.5f, null, null, 0.26f),
        ["Горка детская «Кроха»"] = ("slide", 0.5f, null, null, 0.26f),
        ["Горка-труба «Крот»"] = ("slide", 1.4f, null, null, 0.26f),

        ["Песочница «Квадрат»"] = ("stationary", 0.3f, null, null, null),
        ["Песочница с крышкой «Сундучок»"] = ("stationary", 0.45f, null, null, null),
        ["Песочница-кораблик «Фрегат»"] = ("stationary", 0.8f, null, null, null),
        ["Песочница с навесом «Грибок»"] = ("stationary", 0.35f, null, null, null),
        ["Песочница «Ромашка»"] = ("stationary", 0.35f, null, null, null),
        ["Песочница-стол «Мастерская»"] = ("stationary", 0.7f, null, null, null),

        ["Качалка-балансир «Весы»"] = ("rocking", 1.0f, null, null, null),
        ["Балансир двойной «Мельница»"] = ("rocking", 1.0f, null, null, null),
        ["Качалка на пружине «Лошадка»"] = ("rocking", 0.6f, null, null, null),
        ["Качалка на пружине «Мотоцикл»"] = ("rocking", 0.6f, null, null, null),
        ["Балансир стоячий «Доска»"] = ("rocking", 0.4f, null, null, null),
        ["Качалка на пружине «Божья коровка»"] = ("rocking", 0.6f, null, null, null),

        ["Карусель «Вихрь»"] = ("rotating", 0.3f, null, null, null),
        ["Карусель «Юла»"] = ("rotating", 0.25f, null, null, null),
        ["Карусель со штурвалом «Капитан»"] = ("rotating", 0.3f, null, null, null),
        ["Карусель-шатёр «Зонтик»"] = ("rotating", 0.35f, null, null, null),
        ["Карусель «Тарелка»"] = ("rotating", 0.45f, null, null, null),
        ["Карусель с сиденьями «Лепестки»"] = ("rotating", 0.5f, null, null, null),

        // A deck at 36 % of the height, between 0.6 m and 1.5 m.
        ["Игровой комплекс «Замок»"] = ("stationary", 1.3f, null, null, null),
        ["Игровой комплекс «Теремок»"] = ("stationary", 1.08f, null, null, null),
        ["Игровой комплекс «Пиратский корабль»"] = ("stationary", 1.5f, null, null, null),
        ["Игровой комплекс «Малыш»"] = ("stationary", 0.68f, null, null, null),
        ["Игровой комплекс «Городок»"] = ("stationary", 1.22f, null, null, null),
        ["Игровой комплекс «Крепость»"] = ("stationary", 1.4f, null, null, null),

        // Hanging from a bar, the fall is counted from a metre under the grip.
        ["Турник тройной «Лесенка»"] = ("stationary", 1.0f, null, null, null),
        ["Турник двойной «Подросток»"] = ("stationary", 1.0f, null, null, null),
        ["Рукоход «Мост»"] = ("stationary", 1.3f, null, null, null),
        ["Спортивный комплекс «Олимп»"] = ("stationary", 1.6f, null, null, null),
    };

    /// <summary>The kind and the critical fall height of each covering, in the order of <see cref="SampleCoverings.Items"/>.</summary>
    private static readonly (string Kind, float CriticalFall)[] Coverings =
    [
        ("rubber_crumb", 1.3f),
        ("rubber_crumb", 2.4f),
        ("turf", 1.0f),
    ];

    /// <summary>Gives <paramref name="item"/> its zone inputs when the sample has them.</summary>
    public static void Apply(DatabaseStructure.Item item)
    {
        if (!ByName.TryGetValue(item.name, out var s))
        {
            return;
        }
        item.kind = s.Kind;
        item.fallHeight = s.Fall;
        item.suspensionLength = s.Suspension;
        item.seatWidth = s.Seat;
        item.exitHeight = s.Exit;
    }

    /// <summary>Gives covering <paramref name="index"/> (its place in the sample's coverings) its kind and critical fall height.</summary>
    public static void ApplyCovering(DatabaseStructure.Item item, int index)
    {
        if (index >= 0 && index < Coverings.Length)
        {
            item.kind = Coverings[index].Kind;
            item.fallHeight = Coverings[index].CriticalFall;
        }
    }
}
