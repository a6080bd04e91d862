using System.Diagnostics;
using Starlace.StageFiles;

namespace Starlace.Tests.Desktop;

/// <summary>
/// Starts a copy of the real program whose stage folder has been spoiled: the game must refuse to
/// start with one line naming the file and what is wrong, exit 1, and print no stack trace.
/// </summary>
public sealed class StageFolderStartTests
{
    public static TheoryData<string, string> Spoilers => new()
    {
        // what is done to the copy's stage folder, the line on standard error after "Starlace: "
        { "remove Crt.json", "stage folder '{stages}' has no file for Crt" },
        { "make Crt.json a folder", "Crt.json: is a folder, not a stage file" },
        { "write bytes that are not UTF-8 into Crt.json", "Crt.json: not UTF-8 text" },
        { "ask for a fan of 2^31-1 beams in Aql.json", "Aql.json: planets[1].count: a DoublePlanet's beam count must be from 1 to 12, not 2147483647" },
    };

    [Theory]
    [MemberData(nameof(Spoilers))]
    public void ASpoiledStageFolderStopsTheStartWithOneClearLine(string what, string expected)
    {
        using var copy = new TempDirectory();
        CopyProgram(copy.Path);
        string stages = Path.Combine(copy.Path, "assets", StageLoader.StagesFolder);
        string crt = Path.Combine(stages, "Crt.json");
        switch (what)
        {
            case "remove Crt.json": File.Delete(crt); break;
            case "make Crt.json a folder": File.Delete(crt); Directory.CreateDirectory(crt); break;
            case "write bytes that are not UTF-8 into Crt.json": File.WriteAllBytes(crt, [0xFF, 0xFE, 0x7B]); break;
            case "ask for a fan of 2^31-1 beams in Aql.json":
                string aql = Path.Combine(stages, "Aql.json");
                File.WriteAllText(aql, File.ReadAllText(aql).Replace("\"DoublePlanet\", \"count\": 3", "\"DoublePlanet\", \"count\": 2147483647"));
                break;
        }

        var (exit, error) = Run(Path.Combine(copy.Path, "Starlace.Desktop.dll"), "--headless", "--frames", "5", "--data-dir", Path.Combine(copy.Path, "data"));

        Assert.Equal(1, exit);
        Assert.Equal($"Starlace: {expected.Replace("{stages}", stages)}", error.TrimEnd());
    }

    // The program as the build lays it out beside the tests: its assemblies, their manifests and the assets.
    private static void CopyProgram(string destination)
    {
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory))
            if (file.EndsWith(".dll") || file.EndsWith(".json"))
                File.Copy(file, Path.Combine(destination, Path.GetFileName(file)));
        string assets = Path.Combine(AppContext.BaseDirectory, "assets");
        foreach (var file in Directory.EnumerateFiles(assets, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(destination, "assets", Path.GetRelativePath(assets, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private static (int Exit, string Error) Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardError = true };
        start.ArgumentList.Add(program);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "the program did not exit");
        return (process.ExitCode, error.Result);
    }
}
