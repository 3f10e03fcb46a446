using Brakko.Engine;
using Brakko.Markers;

namespace Brevik.Markers;

/// <summary>
/// Makes the marker library ready when created. On the desktop the library is part of the program; what it
/// needs loading is the image-processing runtime under it, and a failure is logged instead of surfacing at
/// the first scan.
/// </summary>
public class LibraryLoader : Behaviour
{
    public override void Awake()
    {
        try
        {
            MarkerLibrary.Load();
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or BadImageFormatException)
        {
            Log.Error("The marker library cannot be loaded: " + e.Message);
        }
    }
}
