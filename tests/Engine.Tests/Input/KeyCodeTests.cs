/*
 * Pins the key table to the names and integer values that stored settings use, so renaming or
 * renumbering a listed KeyCode member fails here. Each row is checked in both directions, from
 * name to key through TryParse and from number to name through Name. The other tests hold parsing
 * to exact names and check that the keys in KeyCodes.All share neither a number nor a name.
 */
namespace Qalmarch.Engine.Tests;

public sealed class KeyCodeTests
{
    // Numbers and names as stored settings hold them; written out by hand, not taken from the enum.
    [Theory]
    [InlineData("None", 0)]
    [InlineData("Backspace", 8)]
    [InlineData("Tab", 9)]
    [InlineData("Return", 13)]
    [InlineData("Escape", 27)]
    [InlineData("Space", 32)]
    [InlineData("Alpha0", 48)]
    [InlineData("Alpha1", 49)]
    [InlineData("Alpha2", 50)]
    [InlineData("Alpha3", 51)]
    [InlineData("Alpha4", 52)]
    [InlineData("Alpha5", 53)]
    [InlineData("Alpha9", 57)]
    [InlineData("BackQuote", 96)]
    [InlineData("A", 97)]
    [InlineData("D", 100)]
    [InlineData("E", 101)]
    [InlineData("F", 102)]
    [InlineData("G", 103)]
    [InlineData("H", 104)]
    [InlineData("I", 105)]
    [InlineData("J", 106)]
    [InlineData("K", 107)]
    [InlineData("L", 108)]
    [InlineData("M", 109)]
    [InlineData("R", 114)]
    [InlineData("S", 115)]
    [InlineData("T", 116)]
    [InlineData("W", 119)]
    [InlineData("Z", 122)]
    [InlineData("Delete", 127)]
    [InlineData("Keypad0", 256)]
    [InlineData("Keypad9", 265)]
    [InlineData("KeypadEnter", 271)]
    [InlineData("UpArrow", 273)]
    [InlineData("DownArrow", 274)]
    [InlineData("RightArrow", 275)]
    [InlineData("LeftArrow", 276)]
    [InlineData("F1", 282)]
    [InlineData("F12", 293)]
    [InlineData("F15", 296)]
    [InlineData("RightShift", 303)]
    [InlineData("LeftShift", 304)]
    [InlineData("RightControl", 305)]
    [InlineData("LeftControl", 306)]
    [InlineData("RightAlt", 307)]
    [InlineData("LeftAlt", 308)]
    [InlineData("Mouse0", 323)]
    [InlineData("Mouse1", 324)]
    [InlineData("Mouse2", 325)]
    [InlineData("Mouse6", 329)]
    public void NameAndNumberMatchTheStoredTable(string name, int number)
    {
        Assert.True(KeyCodes.TryParse(name, out var key));
        Assert.Equal(number, (int)key);
        // Starts from the literal number instead of the parsed key, so the reverse lookup does not
        // lean on TryParse.
        Assert.Equal(name, KeyCodes.Name((KeyCode)number));
        Assert.True(KeyCodes.IsDefined(number));
    }

    /// <summary>
    /// Enum.TryParse accepts digits, outer spaces and comma lists, so a plain call to it would fail
    /// the rows "304", " W" and "LeftShift, W".
    /// </summary>
    [Theory]
    [InlineData("leftshift")]
    [InlineData("LEFTSHIFT")]
    [InlineData("w")]
    [InlineData("304")]
    [InlineData("119")]
    [InlineData(" W")]
    [InlineData("W ")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("LeftShift, W")]
    public void OnlyExactNamesAreRead(string? text)
    {
        Assert.False(KeyCodes.TryParse(text, out var key));
        // A failed parse must also set the out value to None, for callers that go on to use it.
        Assert.Equal(KeyCode.None, key);
    }

    [Fact]
    public void NamesAndNumbersAreOneToOne()
    {
        Assert.Equal(KeyCodes.All.Count, KeyCodes.All.Select(k => (int)k).Distinct().Count());
        Assert.Equal(KeyCodes.All.Count, KeyCodes.All.Select(KeyCodes.Name).Distinct(StringComparer.Ordinal).Count());
        Assert.False(KeyCodes.IsDefined(1000));
        Assert.Equal(KeyCode.Mouse1, KeyCodes.MouseButton(1));
        // Mouse6 is the highest button in the table above, so index 7 must give None and not 323 +
        // 7 = 330 cast to the enum.
        Assert.Equal(KeyCode.None, KeyCodes.MouseButton(7));
    }
}
