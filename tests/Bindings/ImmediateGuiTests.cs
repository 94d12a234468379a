/*
 * Feeds mouse and key input to a panel drawn by a script and compares the events it heard with one
 * expected line. The panel appends each event to a static string, and the host reads that string
 * together with the copy buffer at the end.
 */
using Engine;
using Engine.UI;

namespace BindingsTests;

/// <summary>A script's own immediate-mode panel, worked by the mouse and the keyboard.</summary>
public class ImmediateGuiTests : ScriptTest
{
    [Fact]
    public void A_script_panel_takes_the_keyboard_by_a_click_hears_a_command_and_copies_through_the_buffer()
    {
        // Repaint events are left out of the record. The panel never sets the keyboard control
        // itself; the click on the field's rectangle must do it. RawType is read after Use, and
        // must still name the command.
        LoadScript("""
            using Host_Engine;
            using Host_Engine.UI;

            static string heard = "";

            public static void Open() => Gui.AddPanel(() =>
            {
                var field = GuiUtility.GetControlId(0, FocusType.Keyboard, new Rect(0, 0, 100, 30));
                var current = GuiEvent.Current;
                if (current.GetTypeForControl(field) == GuiEventType.ExecuteCommand && current.CommandName == "Copy")
                {
                    GuiUtility.SystemCopyBuffer = "copied";
                    current.Use();
                }

                if (current.RawType != GuiEventType.Repaint)
                    heard += $"{current.RawType}:{current.ClickCount}:{GuiUtility.KeyboardControl == field} ";
            });

            public static string Heard() => heard + GuiUtility.SystemCopyBuffer + " " + GuiContent.Temp("Name", "Your name").Tooltip;
            """);
        CallScript("Open");
        Step();

        // The panel counts y from the top and the pointer from the bottom, so this point is 10
        // below the top edge, inside the 30-high field.
        InputFeed.MoveMouse(new Vector2(10, Screen.Height - 10));
        InputFeed.SetButton(MouseButton.Primary, down: true);
        Step();
        InputFeed.SetButton(MouseButton.Primary, down: false);
        Step();
        // Control must already be down when C is pressed, so that the pair becomes the "Copy"
        // command.
        InputFeed.SetKey(Key.LeftControl, down: true);
        Step();
        InputFeed.SetKey(Key.C, down: true);
        Step();

        Assert.Equal("MouseDown:1:True MouseUp:1:True KeyDown:1:True ExecuteCommand:1:True copied Your name", CallScript<string>("Heard"));
    }
}
