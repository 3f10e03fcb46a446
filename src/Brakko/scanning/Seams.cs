using Brakko.Engine;

namespace Brakko.Scanning;

/// <summary>What turns and mirrors the preview picture: told the open camera, tells whether it faces the user.</summary>
public interface IImageRotation
{
    bool isCameraFrontFacing { get; set; }
    void SetCamera(WebCamTexture camera);
}
