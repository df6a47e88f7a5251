using Marbleway.Engine.Data;
using Marbleway.Engine.Logging;
using Marbleway.Game.Levels;

// Saves progress.json over and over in the given data folder until the test kills the process.
Log.ToConsole = false;
DataFolder.Path = args[0];
var progress = new Persistent<Progress>(ProgressController.ProgressFilePath, static () => new Progress());
for (var i = 1; ; i++)
{
    progress.Subject.completedLevels = i;
    progress.Save();
    if (i == 1) Console.WriteLine("saving");
}
