using DrivingExam.Desktop.Window;

namespace DrivingExam.Desktop.Tests;

/// <summary>
/// The mouse's button events come from the callback of raylib's own GLFW, found in the shipped library's symbol
/// table: if a raylib update strips it, quick clicks are lost again, and this says so before a player does.
/// </summary>
public class MouseButtonEventsTests
{
    static string Library => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_shipped_raylib_names_the_button_callback_setter_beside_an_exported_function()
    {
        if (!OperatingSystem.IsLinux()) return;
        var elf = File.ReadAllBytes(Library);
        Assert.NotEqual(0UL, MouseButtonEvents.ElfSymbol(elf, "glfwSetMouseButtonCallback"));
        Assert.NotEqual(0UL, MouseButtonEvents.ElfSymbol(elf, "GetWindowHandle"));
        Assert.Equal(0UL, MouseButtonEvents.ElfSymbol(elf, "glfwSetMouseButtonCallbac"));
        Assert.Equal(0UL, MouseButtonEvents.ElfSymbol("not an ELF file"u8, "GetWindowHandle"));
    }
}
