using Marbleway.Tools.MeshGenerator;

// Usage: mesh-generator <meshes-folder>    writes every part mesh into <meshes-folder>/parts
if (args.Length != 1 || args[0] is "-h" or "--help")
{
    Console.Error.WriteLine("usage: mesh-generator <meshes-folder>   (content/meshes)");
    return args.Length == 1 ? 0 : 2;
}
foreach (string path in MeshFiles.WriteAll(args[0]))
    Console.WriteLine($"wrote {Path.GetRelativePath(Environment.CurrentDirectory, path)}");
return 0;
