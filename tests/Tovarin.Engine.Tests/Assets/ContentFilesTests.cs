/*
 * Checks that ContentFiles reads UTF-8 strictly, dropping a byte order mark and refusing invalid
 * bytes. Each case writes raw bytes to a temporary file of its own, which Dispose deletes.
 */
using System.Text;
using Tovarin.Engine.Assets;

namespace Tovarin.Engine.Tests.Assets;

public sealed class ContentFilesTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), "tovarin-text-" + Guid.NewGuid().ToString("N") + ".json");

    public void Dispose() => File.Delete(_file);

    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}' }, "{}")]
    [InlineData(new byte[] { (byte)'"', 0xC3, 0xA9, (byte)'"' }, "\"é\"")]
    public void Utf8_text_reads_with_or_without_its_byte_order_mark(byte[] bytes, string expected)
    {
        File.WriteAllBytes(_file, bytes);
        Assert.Equal(expected, ContentFiles.ReadText(_file, "configs/Text.json"));
    }

    [Fact]
    public void A_byte_that_is_not_utf8_is_named_with_its_line_instead_of_being_replaced()
    {
        File.WriteAllBytes(_file, [.. Encoding.ASCII.GetBytes("{\n  \"name\": \"caf"), 0xE9, .. Encoding.ASCII.GetBytes("\"\n}")]);

        var e = Assert.Throws<ContentException>(() => ContentFiles.ReadText(_file, "configs/Text.json"));

        Assert.Equal("configs/Text.json: line 2: not UTF-8 text (byte 0xE9); save the file as UTF-8", e.Message);
    }
}
