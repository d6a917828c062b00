using Strikeline.Lab.Drone;
using Strikeline.Platform.Core;

namespace Strikeline.Lab.Optimisation;

#pragma warning disable CS8981 // the laboratory's own lower-case type name, used as written everywhere

/// <summary>
/// Loads a drone's gain vector from a table file before its first frame (row 0 of the file) and
/// installs it into the flight controller on the same object. While enabled, the controller leaves
/// its gains to this component; a drone whose file is not loaded (switch off, file missing or
/// unreadable) flies the default vector, with one warning.
/// </summary>
public sealed class configReader : Component, IDroneGainSource
{
    public bool readFile;
    /// <summary>Folder under the laboratory folder.</summary>
    public string folder = "";
    /// <summary>File name without extension.</summary>
    public string PathFileToRead = "";

    protected override void OnFirstFrame()
    {
        string? problem = $"'{Name}' loaded no gains file and flies the default gains.";
        if (readFile)
        {
            var path = LabFolder.Resolve(Engine, folder, PathFileToRead);
            Log.Info(path);
            var rows = dataReader.readFile(path);
            if (rows == null)
            {
                problem = "Check the filename, " + folder + Path.DirectorySeparatorChar + PathFileToRead + "- not found";
            }
            else if (rows[0].Length < GainVector.Length)
            {
                problem = $"{path} holds {rows[0].Length} gains; a drone needs {GainVector.Length}. Flying the default gains.";
            }
            else
            {
                writeKeysOnDMC(rows[0]);
                Log.Info("file readed");
                problem = null;
            }
            readFile = false;
        }
        if (problem != null)
        {
            // One warning, and the drone still flies: the default vector rather than no controllers at all.
            writeKeysOnDMC(GainVector.Default());
            Log.Warning(problem);
        }
    }

    /// <summary>Builds the six controllers from the vector and installs them and the loop gains (testing mode); spawns no route.</summary>
    public void writeKeysOnDMC(float[] myVals)
    {
        var dmc = GetComponent<droneMovementController>();
        if (dmc == null) { Log.Warning($"'{Name}' has no flight controller for its gains."); return; }
        GainVector.Install(dmc, myVals);
    }
}
