/*
 * Builds the parts of PartCatalog.All one by one, writes each as JSON text and returns the paths
 * in catalogue order for Program to print.
 */
namespace Marbleway.Tools.MeshGenerator;

/// <summary>Writes every catalogued part mesh into a meshes folder's "parts".</summary>
public static class MeshFiles
{
    public const string Folder = "parts";

    public static List<string> WriteAll(string meshesFolder)
    {
        var folder = Path.Combine(meshesFolder, Folder);
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (var part in PartCatalog.All)
        {
            var path = Path.Combine(folder, part.FileName);
            // Replaces the file of an earlier run with the same name.
            File.WriteAllText(path, MeshJson.Write(part.ToMesh(), part.Description));
            written.Add(path);
        }
        return written;
    }
}
