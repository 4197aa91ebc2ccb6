using System.Numerics;
using Vidivore.Exchange;

namespace Vidivore.Tests.Exchange;

public sealed class AutoCadScriptTests
{
    private static readonly Vector2[] Square = [new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f)];

    public static TheoryData<string, PlanNode[], float, string> Cases => new()
    {
        {
            "one object is its own centre: at the origin, turned back by its yaw",
            [PlanNode.Object("Скамья", new Vector2(2f, 3f), 90f)], 1f,
            "_insert \"Скамья\" 0,0,0 1 -90 "
        },
        {
            "two objects 1.5 m apart in centimetres",
            [PlanNode.Object("A", new Vector2(0f, 0f), 0f), PlanNode.Object("B", new Vector2(1.5f, 0f), 0f)], 0.01f,
            "_insert \"A\" -75,0,0 1 0\n_insert \"B\" 75,0,0 1 0 "
        },
        {
            "the same in millimetres: the offset is divided by the single-precision 0.001",
            [PlanNode.Object("A", new Vector2(0f, 0f), 0f), PlanNode.Object("B", new Vector2(1.5f, 0f), 0f)], 0.001f,
            "_insert \"A\" -749.9999,0,0 1 0\n_insert \"B\" 749.9999,0,0 1 0 "
        },
        {
            "an outline point at its group's place is written at the group's reference point",
            [PlanNode.Group(new Vector2(4f, -2f), 0f, new Vector2(100f, 200f), [new Vector2(4f, -2f)])], 0.01f,
            "_insert \"Контур\" 100,200,0 1 0 "
        },
        {
            "a group of four outline points and no objects: four entries, the last ending with a blank",
            [PlanNode.Group(Vector2.Zero, 0f, Vector2.Zero, Square)], 1f,
            "_insert \"Контур\" -1,-1,0 1 0\n_insert \"Контур\" 1,-1,0 1 0\n_insert \"Контур\" 1,1,0 1 0\n_insert \"Контур\" -1,1,0 1 0 "
        },
        {
            "12 km in millimetres is written in exponent notation",
            [PlanNode.Group(Vector2.Zero, 0f, Vector2.Zero, [new Vector2(12000f, 0f)])], 0.001f,
            "_insert \"Контур\" 1.2E+07,0,0 1 0 "
        },
        {
            "a group turned by 90° turns everything back by its yaw, objects' turns included (single-precision residues stay)",
            [PlanNode.Group(Vector2.Zero, 90f, Vector2.Zero, [new Vector2(1f, 0f)]), PlanNode.Object("A", new Vector2(0f, 2f), 120f)], 1f,
            "_insert \"Контур\" -4.371139E-08,1,0 1 0\n_insert \"A\" -2,-8.742278E-08,0 1 -30 "
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_script_is_written_byte_for_byte(string shows, PlanNode[] nodes, float unitCoef, string expected)
    {
        _ = shows;
        Assert.Equal(expected, AutoCadScript.Build(nodes, unitCoef));
    }

    [Fact]
    public void Nothing_to_write_gives_no_script()
    {
        Assert.Null(AutoCadScript.Build([], 1f));
        Assert.Null(AutoCadScript.Build([PlanNode.Group(Vector2.Zero, 0f, Vector2.Zero, [])], 1f));
    }

    [Theory]
    [InlineData(0.00001f, "1E-05")]
    [InlineData(0.0001f, "0.0001")]
    [InlineData(1234567f, "1234567")]
    [InlineData(12345678f, "1.234568E+07")]
    [InlineData(-0f, "0")]
    [InlineData(-1.5f, "-1.5")]
    public void Numbers_use_the_general_format_with_a_point(float value, string written)
    {
        using var _ = new CultureSwitch("ru-RU");
        Assert.Equal(written, PlanNumbers.Format(value));
    }
}
