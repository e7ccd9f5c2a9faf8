/*
 * Holds the command-line help as one constant, which Subcommands writes to standard error after
 * naming an unknown command, before answering exit code 2. Nothing here reads arguments, so the
 * text follows the code only by hand: a changed option, range or default has to be changed here
 * too. A new subcommand needs its line both in the synopsis at the top and in the list under
 * Subcommands.
 */
namespace Pipkin.CommandLine;

public static class Usage
{
    /// <summary>
    /// A raw literal, so the backslash in the Windows path and the quotes around the script lines
    /// stand unescaped. The closing quotes sit at the left margin, so no indentation is stripped
    /// and the columns print as typed; indenting those quotes further than the text would not
    /// compile. The line break before them is not part of the text.
    /// </summary>
    public const string Text = """
Usage: Pipkin [options]
       Pipkin map-info FILE

Options:
  --headless          run without a window or graphics device, as fast as possible
  --frames N          quit after N frames (exit code 0)
  --screenshot FILE   with --frames: save the last frame as a PNG (into a folder that exists)
  --data-dir DIR      keep preferences and the log in DIR
                      (default: ~/.local/share/Pipkin; %APPDATA%\Pipkin on Windows,
                      ~/Library/Application Support/Pipkin on macOS)
  --windowed          start in a window
  --fullscreen        start full screen
  --size WxH          window size in pixels, 320x180 to 7680x4320 (else the remembered size,
                      first 1280x720)
  --level N           start straight into level N (1 to 125)
  --map FILE          start straight into a level map file
  --script FILE       replay a control script (lines "FRAME CONTROL down|up" or "FRAME quit";
                      controls: left right jump fire pause shop)
  --trace FILE        write one line per frame: frame, scene, objects, hero position
  --showcase [ATLAS]  show every sprite and animation of the art, opening on ATLAS
  --play-sound NAME   play the clip content/sounds/NAME.wav once at start
  --ads MODE          adverts: always, never, flaky (ready about half the time),
                      fail-show (ready but failing to show), close-early (closed before the end)
  --remote-config SRC remote settings from a file or an http(s) address
                      (else remote-config.json in the data folder)
  --remote-outcome X  how the remote settings answer: real, success, throttled, failed,
                      pending, cancelled, faulted, unavailable
  --open-notification ID  start as if opened from reminder ID (ids are in reminders.json)
  --preview NAME      show a service screen once at start: rewarded, interstitial, app-open,
                      banner, medium-rect, purchase, review
  --stats             print frame statistics at exit
  --verbose           copy the debug log to standard error
  --version           print the game's version
  --help              show this text

Subcommands:
  map-info FILE       print what a map file builds, as JSON

Keys: arrows or A/D move, Space/Up/W/Z jump, X or Left Ctrl fire, Esc or P pause,
      F11 or Alt+Enter full screen, F3 frame statistics, F12 screenshot.
""";
}
