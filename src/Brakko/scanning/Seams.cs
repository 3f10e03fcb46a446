using Brakko.Engine;

namespace Brakko.Scanning;

/// <summary>The level's function panel as the scan screen uses it.</summary>
public interface IFunctionPanel
{
    /// <summary>Stores the translator's current program as the function of that name and shows its button.</summary>
    void AddFunction(string name);

    /// <summary>Shows the function buttons.</summary>
    void EnablePanel();
}

/// <summary>What turns and mirrors the preview picture: told the open camera, tells whether it faces the user.</summary>
public interface IImageRotation
{
    bool isCameraFrontFacing { get; set; }
    void SetCamera(WebCamTexture camera);
}
