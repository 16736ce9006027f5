/*
 * Checks the ELF symbol lookup on the Linux Raylib library beside the tests, and on bytes that are
 * no such file.
 */
namespace Duskmire.Desktop.Tests;

public sealed class ElfSymbolsTests
{
    [Fact]
    public void The_shipped_Raylib_file_names_the_window_button_hook_and_a_public_function()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        var values = ElfSymbols.Find(File.ReadAllBytes(file), "glfwSetMouseButtonCallback", "InitWindow", "NoSuchFunction");
        Assert.NotNull(values);
        Assert.NotEqual(0UL, values[0]);
        Assert.NotEqual(0UL, values[1]);
        // Values come back in the order of the names asked for; an unknown name keeps its place as
        // 0 and does not void the table.
        Assert.Equal(0UL, values[2]);
    }

    /// <summary>
    /// An empty file, a six-byte start with the ELF magic but the 32-bit class, and 64 bytes, as
    /// long as a 64-bit ELF header, without the magic.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x7f, (byte)'E', (byte)'L', (byte)'F', 1, 1 })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31, 32, 33, 34, 35, 36, 37, 38, 39, 40, 41, 42, 43, 44, 45, 46, 47, 48, 49, 50, 51, 52, 53, 54, 55, 56, 57, 58, 59, 60, 61, 62, 63, 64 })]
    public void A_file_that_is_no_64_bit_ELF_file_gives_no_table(byte[] file) =>
        Assert.Null(ElfSymbols.Find(file, "InitWindow"));
}
