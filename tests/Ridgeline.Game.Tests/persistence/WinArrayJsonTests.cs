/*
 * Checks the JSON text winArray writes and reads, with exact strings, so a changed member order,
 * added space or escaped plus sign fails the test.
 */
using Ridgeline.Game.Persistence;

namespace Ridgeline.Game.Tests.Persistence;

public class WinArrayJsonTests
{
    [Fact]
    public void Writes_one_line_without_spaces_fields_in_order_and_Base64_unescaped()
    {
        var record = new winArray { king = "AAE+/w==", a = [[1, 2], [3]] };

        Assert.Equal("""{"king":"AAE+/w==","a":[[1,2],[3]]}""", record.ToJson());
    }

    [Fact]
    public void Reading_keeps_fresh_values_for_absent_members_and_ignores_unknown_ones()
    {
        var record = winArray.FromJson("""{"other":5,"king":"QQ=="}""");

        Assert.Equal("QQ==", record.king);
        Assert.Null(record.a);
    }
}
