/*
 * Runs the Linux menu-entry script on a made-up unpacked game folder, then checks what it installs
 * and that --remove takes it away again. The test copies the packaging files from the checkout,
 * adds small placeholder icons, and lets Script run the shell script with its data folder inside
 * the test's own root. ExecArguments then undoes the escaping of the written Exec line, so the
 * result can be compared with the real path of the game, whatever odd characters the folder name
 * holds.
 */
using System.Diagnostics;
using System.Text;

namespace Grabbington.Content.Tests;

/// <summary>The Linux archive's menu entry: installed from wherever the player unpacked it, it must start that copy.</summary>
public sealed class DesktopMenuEntryTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "grabbington-menu-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder may not exist: on Windows the test returns before creating it, and deleting a
    /// missing folder would throw.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    public static TheoryData<string> FolderNames() => new()
    {
        "grabbington-0.1.0-linux-x64",
        "my games/grabbington",
        // Every character the entry's quoting has to escape, and a field code's percent sign.
        "odd \"quote\" `tick` $HOME \\back\\ 100% sure",
    };

    [Theory]
    [MemberData(nameof(FolderNames))]
    public void The_installed_entry_starts_the_unpacked_game_and_remove_takes_it_out(string folderName)
    {
        if (OperatingSystem.IsWindows()) return;
        var game = Path.Combine(root, folderName);
        Directory.CreateDirectory(game);
        var linux = Path.Combine(DesktopProgram.Checkout(), "packaging", "linux");
        File.Copy(Path.Combine(linux, "grabbington.desktop"), Path.Combine(game, "grabbington.desktop"));
        File.Copy(Path.Combine(linux, "install-menu-entry.sh"), Path.Combine(game, "install-menu-entry.sh"));
        // Each icon holds its own size as text, so the later comparison also notices an icon
        // copied into the wrong size's folder.
        foreach (var size in new[] { "16x16", "256x256" })
        {
            Directory.CreateDirectory(Path.Combine(game, "icons", "hicolor", size, "apps"));
            File.WriteAllText(Path.Combine(game, "icons", "hicolor", size, "apps", "grabbington.png"), size);
        }
        var data = Path.Combine(root, "data");

        Assert.Equal(0, Script(game, data));

        var entry = File.ReadAllLines(Path.Combine(data, "applications", "grabbington.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        // Exactly one Exec line may remain; a template line left beside the new one fails here.
        var exec = Assert.Single(entry, l => l.StartsWith("Exec=", StringComparison.Ordinal));
        Assert.Equal(new[] { Path.Combine(game, "Grabbington") }, ExecArguments(exec["Exec=".Length..]));
        Assert.Contains("Icon=grabbington", entry);
        foreach (var size in new[] { "16x16", "256x256" })
            Assert.Equal(size, File.ReadAllText(Path.Combine(data, "icons", "hicolor", size, "apps", "grabbington.png")));

        Assert.Equal(0, Script(game, data, "--remove"));

        Assert.False(File.Exists(Path.Combine(data, "applications", "grabbington.desktop")));
        Assert.False(File.Exists(Path.Combine(data, "icons", "hicolor", "16x16", "apps", "grabbington.png")));
    }

    private static int Script(string game, string data, params string[] args)
    {
        var psi = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(game, "install-menu-entry.sh"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["XDG_DATA_HOME"] = data;
        using var p = Process.Start(psi)!;
        // Standard error is read in the background while standard output is drained. Reading one
        // after the other could hang, with the script blocked on a full error pipe and the test
        // waiting for output to end.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // A failing script stops the test here with its error text as the message, so callers only
        // get 0 back.
        Assert.True(p.ExitCode == 0, err.Result);
        return p.ExitCode;
    }

    /// <summary>An Exec value read as a menu reads it: the string escapes first, then the quoting, and %% is a percent sign.</summary>
    private static List<string> ExecArguments(string value)
    {
        var s = new StringBuilder();
        // First of two passes. A dollar sign inside quotes stands in the file as \\$, becomes \$
        // here and $ in the second pass; a single backslash needs four in the file.
        for (int i = 0; i < value.Length; i++)
        {
            if (value[i] == '\\' && i + 1 < value.Length)
            {
                char next = value[++i];
                s.Append(next switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', '\\' => '\\', _ => throw new FormatException($"'\\{next}' is no string escape in {value}") });
            }
            else s.Append(value[i]);
        }
        var args = new List<string>();
        var arg = new StringBuilder();
        // The flag any records that a quote was seen, so "" counts as an empty argument while a
        // run of spaces adds none.
        bool quoted = false, any = false;
        var text = s.ToString();
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            // Has to come before the quote test, or an escaped quote would end the quoted part.
            if (quoted && c == '\\' && i + 1 < text.Length && "\"`$\\".Contains(text[i + 1])) arg.Append(text[++i]);
            else if (c == '"') { quoted = !quoted; any = true; }
            else if (!quoted && c == ' ')
            {
                if (any || arg.Length > 0) args.Add(arg.ToString());
                arg.Clear();
                any = false;
            }
            else if (c == '%')
            {
                // Applies inside and outside quotes: 100%% reads as 100%, and the second sign is
                // skipped.
                Assert.True(i + 1 < text.Length && text[i + 1] == '%', $"a bare % in {value} would be read as a field code");
                arg.Append('%');
                i++;
            }
            else if (quoted && "`$\\\"".Contains(c)) throw new FormatException($"'{c}' unescaped inside quotes in {value}");
            else arg.Append(c);
        }
        Assert.False(quoted, $"unclosed quote in {value}");
        // The last argument has no space after it to end it, so it is added here.
        if (any || arg.Length > 0) args.Add(arg.ToString());
        return args;
    }
}
