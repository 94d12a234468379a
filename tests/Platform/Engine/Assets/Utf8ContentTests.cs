/*
 * Damages one string of a packed template and checks that the loader refuses it with its own
 * message. The place named is where the damaged string starts, not the bad byte within it.
 */
using System.Text;

namespace Engine.Tests;

public class Utf8ContentTests : ContentTest
{
    private const string Tool = """{ "name": "Tool", "Gadget": { "label": "hello", "day": "Monday" } }""";

    [Theory]
    [InlineData("\"label\"", "\"la\u00ffbel\"", "(1,31)")]
    [InlineData("\"hello\"", "\"he\u00ff\u00ffllo\"", "(1,40)")]
    [InlineData("\"Monday\"", "\"Mon\u00ed\u00a0\u0080day\"", "(1,56)")]
    [InlineData("\"hello\"", "\"\\ud800\"", "(1,40)")]
    public void A_document_that_is_not_UTF_8_is_refused_with_the_reader_s_own_error_naming_the_file_and_place(
        string written, string damaged, string place)
    {
        Content.Add("builtin/tool.prefab.json", Tool).Install();
        var seed = PackedSource.BuiltIn("builtin/tool.prefab");
        var document = Encoding.Latin1.GetBytes(Encoding.UTF8.GetString(seed.Document!).Replace(written, damaged, StringComparison.Ordinal));

        using var mutant = new LoadedMutant(seed, document: document);

        Assert.Null(mutant.Refusal?.InnerException);
        Assert.Equal($"assets/fuzz/tool.prefab.json{place}: the text is not valid UTF-8", mutant.Refusal?.Message);
    }
}
