/*
 * Checks the ways HiddenSymbols locates functions: by name in the running process, by matching an
 * address against the lines of a process map, and by reading the symbol table out of a library's
 * bytes. The process lookup is exercised on Linux only, while the other checks work on plain text
 * and bytes and so run on any system.
 */
using Murkhalls.Desktop.Input;

namespace Murkhalls.Desktop.Tests.Input;

public class HiddenSymbolsTests
{
    [Fact]
    public void The_window_layers_button_functions_are_found_in_the_loaded_graphics_library()
    {
        if (!OperatingSystem.IsLinux()) return;
        var found = HiddenSymbols.Find("glfwGetCurrentContext", "glfwSetMouseButtonCallback");
        Assert.NotNull(found);
        Assert.All(found!, a => Assert.NotEqual(0, a));
        // Distinct addresses show that each name was resolved by itself; one address returned for
        // both would pass the non-zero check.
        Assert.NotEqual(found[0], found[1]);
        // One unknown name makes the whole result null, even though the other name was found just
        // above.
        Assert.Null(HiddenSymbols.Find("glfwSetMouseButtonCallback", "noSuchFunctionAnywhere"));
    }

    [Theory]
    [InlineData(0x7f00_0000_1000L, "/usr/lib/libraylib.so")]
    [InlineData(0x7f00_0000_2fffL, "/usr/lib/libraylib.so")]
    [InlineData(0x7f00_0000_3000L, null)] // the anonymous mapping after it
    [InlineData(0x10L, null)]
    public void The_file_behind_an_address_is_read_from_the_process_map(long address, string? expected)
    {
        // The end of a range is exclusive: 0x7f0000002fff is the last byte of the second mapping,
        // while 0x7f0000003000 opens the third, which has no path and so gives null.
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
        // Wrong leading bytes and an array too short for an ELF header must both give null, not an
        // exception.
        Assert.Null(HiddenSymbols.SymbolTable("#!/bin/sh\necho hello, this is no library at all, just text\n"u8, wanted));
        Assert.Null(HiddenSymbols.SymbolTable(new byte[10], wanted));
    }

    [Theory]
    [InlineData("osx-arm64")]
    [InlineData("osx-x64")]
    public void The_macos_libraries_carry_the_button_functions_in_their_symbol_table(string rid)
    {
        // NUGET_PACKAGES overrides the default cache folder, so the lookup has to follow it; the
        // package must already be restored there.
        var packages = Environment.GetEnvironmentVariable("NUGET_PACKAGES") ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
        var library = Path.Combine(packages, "raylib-cs", "7.0.2", "runtimes", rid, "native", "libraylib.dylib");
        Assert.True(File.Exists(library), $"the macOS library should be in the package cache: {library}");
        var table = HiddenSymbols.MachOSymbolTable(File.ReadAllBytes(library), new HashSet<string> { "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback" });
        Assert.NotNull(table);
        Assert.Equal(3, table!.Count);
        Assert.Equal(3, table.Values.Distinct().Count());
        Assert.All(table.Values, v => Assert.NotEqual(0UL, v));
        Assert.Null(HiddenSymbols.MachOSymbolTable("\u007fELF not a mach-o file at all, only some text"u8, new HashSet<string> { "x" }));
    }
}
