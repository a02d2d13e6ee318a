/*
 * Generates the art into a scratch folder and compares it with the committed files, then runs
 * Core.Output twice over one folder to check what its cleanup removes. Each test makes its own
 * GUID-named folder under the temp path and deletes it in a finally block, so runs do not collide
 * and a failed assertion still cleans up.
 */
using System.Text.Json.Nodes;

namespace Lookabout.Artgen.Tests;

public class ReproductionTests
{
    /// <summary>The committed output is exactly what artgen makes: any hand edit, stale file or
    /// source of nondeterminism (time, hash order, thread order) shows up as a differing file.</summary>
    [Fact]
    public void GeneratingIntoAnEmptyFolderReproducesEveryCommittedFile()
    {
        string repo = ContentReader.Repo();
        string tmp = Path.Combine(Path.GetTempPath(), "artgen-" + Guid.NewGuid().ToString("N"));
        try
        {
            Generator.Generate(tmp, repo);
            var made = File.ReadAllLines(Path.Combine(tmp, Core.Output.ManifestPath));
            var committed = File.ReadAllLines(Path.Combine(repo, Core.Output.ManifestPath));
            // The manifests must match line by line, order included. Once they do, walking the
            // fresh list below covers the committed list too.
            Assert.Equal(committed, made);
            // A file missing from the repository counts as differing: the || stops before
            // ReadAllBytes could throw on it.
            var differing = made.Where(rel =>
                !File.Exists(Path.Combine(repo, rel)) ||
                !File.ReadAllBytes(Path.Combine(repo, rel)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(tmp, rel)))).ToList();
            Assert.True(differing.Count == 0, "differs from a fresh run: " + string.Join(", ", differing));
        }
        finally
        {
            if (Directory.Exists(tmp)) Directory.Delete(tmp, true);
        }
    }

    [Fact]
    public void StaleListedFilesAreRemovedAndUnlistedFilesKept()
    {
        string tmp = Path.Combine(Path.GetTempPath(), "artgen-out-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = new Core.Output(tmp);
            first.Json("content/levels/old.json", new JsonObject());
            first.Flush();
            // Written past Output, so no manifest lists it; that alone sets it apart from
            // old.json.
            File.WriteAllText(Path.Combine(tmp, "content/levels/hand-made.json"), "{}");
            var second = new Core.Output(tmp);
            second.Json("content/levels/new.json", new JsonObject());
            second.Flush();
            Assert.False(File.Exists(Path.Combine(tmp, "content/levels/old.json")));
            Assert.True(File.Exists(Path.Combine(tmp, "content/levels/new.json")));
            Assert.True(File.Exists(Path.Combine(tmp, "content/levels/hand-made.json")));
        }
        finally
        {
            if (Directory.Exists(tmp)) Directory.Delete(tmp, true);
        }
    }
}
