using System.Numerics;
using System.Text;
using Vidivore.Exchange;

namespace Vidivore.Tests.Exchange;

public sealed class CoordinateTextTests
{
    private static readonly string[] Names = ["Скамья", "горка", "горка 2", "Контур"];

    public static TheoryData<string, string, PlanLine[]> Readings => new()
    {
        { "an object line in the new format", "Скамья\t1.5\t-2\t90", [new("Скамья", 1.5f, -2f, 90f)] },
        { "comma decimals read the same", "Скамья\t1,5\t-2\t90", [new("Скамья", 1.5f, -2f, 90f)] },
        { "any case, and the name anywhere in its field", "СКАМЬЯ у входа\t1.5\t-2\t90", [new("Скамья", 1.5f, -2f, 90f)] },
        { "the first name of the list that occurs in the line wins", "горка 2\t3\t4\t0", [new("горка", 3f, 4f, 0f)] },
        { "an outline point", "Контур\t1000\t0\t0", [new("Контур", 1000f, 0f, 0f)] },
        { "a byte order mark, CR LF and empty lines", "\uFEFFСкамья\t1\t2\t0\r\n\r\n\r\nКонтур\t3\t4\t0\r\n", [new("Скамья", 1f, 2f, 0f), new("Контур", 3f, 4f, 0f)] },
        { "a missing rotation reads as 0", "Скамья\t1\t2", [new("Скамья", 1f, 2f, 0f)] },
        { "unknown lines are skipped", "Дерево\t1\t2\t0\nnothing here\nСкамья\t5\t6\t7", [new("Скамья", 5f, 6f, 7f)] },
        { "coordinates that are no numbers skip the line", "Скамья\tx\t2\t0\nСкамья\t1\tNaN\t0\nСкамья\t1\t1e400\t0\nСкамья\t1\t2\t0", [new("Скамья", 1f, 2f, 0f)] },
        { "too few columns skip the line", "Скамья\t1\nСкамья", [] },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void Lines_are_read_forgivingly(string shows, string text, PlanLine[] expected)
    {
        _ = shows;
        Assert.Equal(expected, CoordinateText.Read(text, Names, newFormat: true).Lines);
    }

    [Fact]
    public void The_position_line_gives_the_place_and_heading()
    {
        var read = CoordinateText.Read("Скамья\t0\t0\t0\nКоординаты\t55,75\t37.61\t-20", Names, newFormat: true);

        Assert.Equal([new PlanPosition(55.75, 37.61, -20f)], read.Positions);
        Assert.Equal(new PlanPosition(55.75, 37.61, 0f), CoordinateText.FirstPosition("x\nкоординаты\t55.75\t37.61\t-20"));
        Assert.Null(CoordinateText.FirstPosition("Координаты\tнет\t37.61"));
    }

    [Fact]
    public void The_old_format_reads_the_point_an_object_faces_from_the_next_line()
    {
        var read = CoordinateText.Read("Скамья\t1\t2\nСкамья\t1\t5\nКонтур\t0\t0\t0", Names, newFormat: false);

        Assert.Equal([new PlanLine("Скамья", 1f, 2f, 0f, 1f, 5f, Faces: true), new PlanLine("Контур", 0f, 0f, 0f)], read.Lines);
    }

    [Fact]
    public void A_text_with_more_entries_than_a_plan_may_hold_is_refused_whole()
    {
        var text = new StringBuilder();
        for (int i = 0; i < 1_000_000; i++)
        {
            text.Append("Скамья\t").Append(i).Append("\t0\t0\n");
        }

        var read = CoordinateText.Read(text.ToString(), Names, newFormat: true);

        Assert.True(read.TooLong);
        Assert.Empty(read.Lines);
    }

    [Fact]
    public void A_written_plan_reads_back_at_the_same_offsets_from_its_centre()
    {
        PlanNode[] plan =
        [
            PlanNode.Group(new Vector2(10f, 10f), 0f, Vector2.Zero, [new Vector2(8f, 8f), new Vector2(12f, 8f), new Vector2(12f, 12f)]),
            PlanNode.Object("Скамья", new Vector2(9f, 10f), 90f),
            PlanNode.Object("горка", new Vector2(11f, 12f), 0f),
        ];

        var text = CoordinateText.Write(plan, centre => (55.75 + centre.X, 37.6), mapYaw: 15f)!;

        Assert.EndsWith("Координаты\t65.75\t37.6\t15", text, StringComparison.Ordinal);
        Assert.StartsWith("Контур\t-2\t-3\t0\nКонтур\t2\t-3\t0\nКонтур\t2\t1\t0\nСкамья\t-1\t-1\t-90\n", text, StringComparison.Ordinal);
        var read = CoordinateText.Read(text, Names, newFormat: true);
        Assert.Equal(
            [new("Контур", -2f, -3f, 0f), new("Контур", 2f, -3f, 0f), new("Контур", 2f, 1f, 0f), new("Скамья", -1f, -1f, -90f), new("горка", 1f, 1f, 0f)],
            read.Lines);
        Assert.Equal([new PlanPosition(65.75, 37.6, 15f)], read.Positions);
        Assert.Null(CoordinateText.Write([], _ => (0, 0), 0f));
    }
}
