/*
 * Checks the pieces that locate functions inside the loaded graphics library by name: the lookup
 * itself, the search for the file mapped at an address, and the reading of an ELF symbol table.
 * The last two take their input as arguments, so they run on made-up text and bytes, while the
 * first needs the real library in the process.
 */
using Murkhalls.Desktop.Input;

namespace Murkhalls.Desktop.Tests.Input;

public class HiddenSymbolsTests
{
    [Fact]
    public void The_window_layers_button_functions_are_found_in_the_loaded_graphics_library()
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var found = HiddenSymbols.Find("glfwGetCurrentContext", "glfwSetMouseButtonCallback");
        Assert.NotNull(found);
        Assert.All(found!, a => Assert.NotEqual(0, a));
        Assert.NotEqual(found[0], found[1]);
        // One unknown name makes the whole result null, even though the other was found above.
        Assert.Null(HiddenSymbols.Find("glfwSetMouseButtonCallback", "noSuchFunctionAnywhere"));
    }

    /// <summary>
    /// The end of a mapping is exclusive: 2fff is the last byte of the library's second range, and
    /// 3000 already belongs to the next.
    /// </summary>
    [Theory]
    [InlineData(0x7f00_0000_1000L, "/usr/lib/libraylib.so")]
    [InlineData(0x7f00_0000_2fffL, "/usr/lib/libraylib.so")]
    [InlineData(0x7f00_0000_3000L, null)] // the anonymous mapping after it
    [InlineData(0x10L, null)]
    public void The_file_behind_an_address_is_read_from_the_process_map(long address, string? expected)
    {
        var maps = new[]
        {
            "7f0000000000-7f0000001000 r--p 00000000 08:01 1234      /usr/lib/libraylib.so",
            "7f0000001000-7f0000003000 r-xp 00001000 08:01 1234      /usr/lib/libraylib.so",
            "7f0000003000-7f0000004000 rw-p 00000000 00:00 0 ",
        };
        Assert.Equal(expected, HiddenSymbols.MappedFileAt((nint)address, maps));
    }

    [Fact]
    public void A_file_that_is_not_a_64_bit_elf_has_no_symbol_table()
    {
        var wanted = new HashSet<string> { "x" };
        Assert.Null(HiddenSymbols.SymbolTable("#!/bin/sh\necho hello, this is no library at all, just text\n"u8, wanted));
        Assert.Null(HiddenSymbols.SymbolTable(new byte[10], wanted));
    }
}
