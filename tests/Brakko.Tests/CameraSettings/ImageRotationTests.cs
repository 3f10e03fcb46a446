/*
 * Checks the angles, scale and texture rect that ImageRotation gives the preview picture. Each
 * test builds a Rig, which points the preferences at a temporary folder, stores the turn and
 * mirror choices and only then adds the component. A test sets the screen orientation or the
 * camera and runs a frame, because the component adjusts itself during the frame and not when the
 * value is set.
 */
using System.Numerics;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.Scanning.CameraSettings;
using Xunit;

namespace Brakko.Tests.CameraSettings;

/// <summary>The preview picture follows the screen orientation, the turn and mirror choices and a front camera.</summary>
public class ImageRotationTests
{
    sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = HeadlessHost.Create();
        public readonly string Dir = Path.Combine(Path.GetTempPath(), "brakko-rotation-" + Guid.NewGuid().ToString("N"));
        public readonly ImageRotation Rotation;
        public readonly RawImage Image;

        public Rig(int turn = 0, int mirror = 0)
        {
            // The folder is redirected before the reset, so the store that follows reads and
            // writes there and not in the real data folder.
            Paths.OverrideDataPath(Dir);
            Prefs.Reset();
            Prefs.SetInt(ChooseCameraPanel.CAMERA_ROT_Z_USER_PREF, turn);
            Prefs.SetInt(ChooseCameraPanel.CAMERA_ROT_Y_USER_PREF, mirror);
            var go = new GameObject("Preview", isUi: true);
            Image = go.AddComponent<RawImage>();
            Rotation = go.AddComponent<ImageRotation>();
        }

        public void Dispose()
        {
            // The real path is restored before the reset, so later reads do not go to the folder
            // about to be deleted. An IOException on deletion, such as for a folder that was never
            // created, does not fail the test.
            Paths.OverrideDataPath(null);
            Prefs.Reset();
            try { Directory.Delete(Dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The orientation sets a base angle about z: 270, 90, 0 and 180 in the order listed. A saved
    /// turn adds 180 modulo 360, so Portrait goes from 270 to 450 and ends at 90. Mirroring changes
    /// y only.
    /// </summary>
    [Theory]
    [InlineData(ScreenOrientation.Portrait, 0, 0, 0, 270)]
    [InlineData(ScreenOrientation.Portrait, 1, 0, 0, 90)]
    [InlineData(ScreenOrientation.PortraitUpsideDown, 0, 0, 0, 90)]
    [InlineData(ScreenOrientation.PortraitUpsideDown, 1, 1, 180, 270)]
    [InlineData(ScreenOrientation.LandscapeLeft, 0, 0, 0, 0)]
    [InlineData(ScreenOrientation.LandscapeLeft, 1, 0, 0, 180)]
    [InlineData(ScreenOrientation.LandscapeRight, 0, 1, 180, 180)]
    [InlineData(ScreenOrientation.LandscapeRight, 1, 0, 0, 0)]
    public void The_turn_follows_the_orientation_and_the_saved_choices(ScreenOrientation o, int turn, int mirror, float y, float z)
    {
        using var rig = new Rig(turn, mirror);
        Screen.orientation = o;
        rig.Host.Step();
        Assert.Equal(new Vector3(0, y, z), rig.Rotation.localRotation);
        // a mirror about y is drawn as a negative x scale with the turn taken the other way round
        Assert.Equal(mirror == 1 ? -1 : 1, MathF.Sign(rig.Rotation.transform.localScale.X));
        // With a mirror, a z of 270 is drawn as 90. The modulo keeps an angle of 0 from becoming
        // 360.
        Assert.Equal(mirror == 1 ? (360 - z) % 360 : z, rig.Rotation.transform.localEulerZ);
    }

    [Fact]
    public void A_front_camera_in_landscape_right_is_turned_and_mirrored()
    {
        using var rig = new Rig();
        Screen.orientation = ScreenOrientation.LandscapeRight;
        rig.Rotation.SetCameraFrontFacing(true);
        rig.Host.Step();
        // The 180 comes from the orientation alone; the front camera adds only the flipped texture
        // rect.
        Assert.Equal(new Vector3(0, 0, 180), rig.Rotation.localRotation);
        Assert.Equal(new Rect(1, 0, -1, 1), rig.Image.uvRect);
        rig.Rotation.SetCameraFrontFacing(false);
        rig.Host.Step();
        Assert.Equal(new Rect(0, 0, 1, 1), rig.Image.uvRect);
    }

    [Fact]
    public void It_adjusts_once_per_change_and_waits_for_a_stopped_camera()
    {
        using var rig = new Rig();
        WebCamTexture.Provider = new FakeCameraProvider(new WebCamDevice("Camera", false));
        var camera = new WebCamTexture("Camera");
        rig.Rotation.SetCamera(camera);
        rig.Host.Step();
        // The camera is assigned but not playing, so no orientation has been applied yet.
        Assert.Equal(ScreenOrientation.Unknown, rig.Rotation.actual);

        camera.Play();
        rig.Host.Step();
        Assert.Equal(ScreenOrientation.LandscapeLeft, rig.Rotation.actual);
        // An angle that the component would not produce itself. If it survives a frame, nothing
        // was adjusted.
        rig.Rotation.transform.localEulerZ = 33;
        rig.Host.Step();
        Assert.Equal(33, rig.Rotation.transform.localEulerZ);

        // A changed choice triggers an adjustment although the orientation is the same: 0 plus
        // 180. Portrait then gives 270 plus 180, which is 90.
        rig.Rotation.SetImageRotationZAxisPreference(1);
        rig.Host.Step();
        Assert.Equal(180, rig.Rotation.transform.localEulerZ);
        Screen.orientation = ScreenOrientation.Portrait;
        rig.Host.Step();
        Assert.Equal(90, rig.Rotation.transform.localEulerZ);
        camera.Stop();
    }
}
