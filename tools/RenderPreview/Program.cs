using System.Numerics;
using Quarry.Bench;
using Quarry.Desktop.Rendering;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Rendering;
using Raylib_cs;
using Color = Quarry.Engine.Mathematics.Color;
using Material = Quarry.Engine.Rendering.Material;

// Renders the benchmark scene with effects to PNGs (normal, thermal, no shadows, night) and checks
// that a marker lands where the engine's WorldToScreenPoint says it does.
string outDir = args.Length > 0 ? args[0] : "render-preview";
Directory.CreateDirectory(outDir);
const int W = BenchScene.Width, H = BenchScene.Height;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(W, H, "Quarry render preview");
var world = StandardSystems.NewWorld(null, new NullWindow(W, H));
BenchScene scene = BenchScene.Build();
Camera cam = scene.Camera;
cam.transform.SetPositionAndRotation(new Vector3(18f, scene.Field.SampleHeight(18f, 20f) + 2.5f, 20f), Rotations.Euler(8f, 10f, 0f));

// A marker off the view's centre, unlit pure red.
var marker = new GameObject("Marker");
Vector3 markerPos = cam.transform.position + cam.transform.forward * 12f + cam.transform.right * 4f + cam.transform.up * 1.5f;
marker.transform.position = markerPos;
var mr = marker.AddComponent<MeshRenderer>();
mr.mesh = Primitives.Box(0.4f);
mr.material = new Material(Color.Red) { unlit = true };
mr.castShadows = false;

// A checkered crate: textures reach the GPU and sit the right way up (the dark square top left of each face).
var checker = new Texture(8, 8, "checker") { Filtered = false };
for (int ty = 0; ty < 8; ty++)
    for (int tx = 0; tx < 8; tx++)
        checker.SetPixel(tx, ty, ((tx / 4 + ty / 4) & 1) == 0 ? new Color32(40, 40, 40) : new Color32(230, 200, 120));
checker.SetPixel(0, 0, new Color32(255, 0, 255));
checker.Apply();
var crate = new GameObject("Crate");
crate.transform.position = markerPos - cam.transform.right * 7f - cam.transform.up * 1.5f;
crate.transform.rotation = Rotations.Euler(0f, 30f, 0f);
var crateRenderer = crate.AddComponent<MeshRenderer>();
crateRenderer.mesh = Primitives.Box(1.5f);
crateRenderer.material = new Material(Color.White) { mainTexture = checker };

// Effects: smoke from a point near a deer and a muzzle-flash burst.
var smokeObj = new GameObject("Smoke");
smokeObj.transform.position = scene.Animals[0].transform.position + new Vector3(-3f, 0.5f, 0f);
smokeObj.transform.rotation = Rotations.Euler(-90f, 0f, 0f);
var smoke = smokeObj.AddComponent<ParticleSystem>();
smoke.startSpeed = new MinMax(0.5f, 1.5f);
smoke.startLifetime = new MinMax(2f, 3f);
smoke.startSize = new MinMax(0.6f, 1.2f);
smoke.emissionRate = 40f;
smoke.shapeAngle = 15f;
smoke.startColor = new Color(0.8f, 0.8f, 0.8f, 0.6f);
smoke.colorOverLifetime = Gradient.FromTo(Color.White, new Color(1, 1, 1, 0));
smoke.sizeOverLifetime = LifetimeCurve.Linear(0.5f, 2f);
var flashObj = new GameObject("Flash");
flashObj.transform.position = cam.transform.position + cam.transform.forward * 3f - cam.transform.up * 0.6f + cam.transform.right * 0.8f;
flashObj.transform.rotation = cam.transform.rotation;
var flash = flashObj.AddComponent<ParticleSystem>();
flash.playOnAwake = false;
flash.blendMode = ParticleBlendMode.Additive;
flash.startColor = new Color(1f, 0.75f, 0.3f);
flash.startSize = new MinMax(0.2f, 0.5f);
flash.startSpeed = new MinMax(1f, 4f);
flash.startLifetime = 5f;
flash.material = new Material(Color.White) { heat = 1f };

// Disposed by hand below, while the window that owns its GPU resources is still open.
var renderer = new SceneRenderer();

void Frames(int n)
{
    for (int i = 0; i < n; i++) BenchScene.Frame(world, renderer);
}

void Shot(string name)
{
    Image img = Raylib.LoadImageFromScreen();
    string path = Path.Combine(outDir, name);
    Raylib.ExportImage(img, path);
    Raylib.UnloadImage(img);
    Console.WriteLine($"saved {path}");
}

Frames(60);
flash.Emit(30);
Frames(2);
// The marker's pixel must be red where the engine projects it.
Vector3 sp = cam.WorldToScreenPoint(markerPos);
Image probe = Raylib.LoadImageFromScreen();
var px = Raylib.GetImageColor(probe, (int)sp.X, H - 1 - (int)sp.Y);
Raylib.UnloadImage(probe);
bool match = px.R > 200 && px.G < 60 && px.B < 60;
Console.WriteLine($"marker projected at ({sp.X:F1}, {sp.Y:F1}) z={sp.Z:F2}; pixel there = {px.R},{px.G},{px.B} -> {(match ? "MATCH" : "MISMATCH")}");
if (!match) Environment.ExitCode = 1;
Shot("normal.png");

QualitySettings.shadows = false;
Frames(2);
Shot("noshadows.png");
QualitySettings.shadows = true;

cam.thermal = true;
Frames(2);
Shot("thermal.png");
cam.thermal = false;

// The game's way: a heat camera on the main camera's object tree, switched on over it.
var heatObj = new GameObject("HeatCamera", cam.transform);
var heat = heatObj.AddComponent<Camera>();
heat.thermal = true;
heat.clearFlags = CameraClearFlags.Depth;
heat.depth = 1f;
heat.fieldOfView = cam.fieldOfView;
Frames(2);
Shot("thermal-overlay.png");
heatObj.SetActive(false);

// A zoomed scope view onto the deer.
cam.fieldOfView = 12f;
cam.transform.LookAt(scene.Animals[1].transform.position + Vector3.UnitY);
Frames(2);
Shot("scope.png");
cam.fieldOfView = 60f;

RenderSettings.UseSky(SkyMaterial.Night);
RenderSettings.ambientIntensity = 0.5f;
RenderSettings.ambientLight = new Color(0.35f, 0.42f, 0.6f);
var sun = world.GetSystem<RenderSystem>()!.Sun!;
sun.color = new Color(0.55f, 0.65f, 0.9f);
sun.intensity = 0.45f;
Frames(2);
Shot("night.png");

// Snow: white ground, pale sky, flakes falling from a square above the camera.
RenderSettings.UseSky(SkyMaterial.Snow);
RenderSettings.ambientIntensity = 1f;
RenderSettings.ambientLight = new Color(0.7f, 0.74f, 0.8f);
RenderSettings.fogEndDistance = 250f;
sun.color = new Color(0.9f, 0.92f, 1f);
sun.intensity = 0.6f;
var ground = GameObject.Find("Terrain")!.GetComponent<MeshRenderer>()!;
ground.mesh = Primitives.Terrain(scene.Field, TerrainPalette.Snow);
var snowObj = new GameObject("Snow");
snowObj.transform.position = cam.transform.position + Vector3.UnitY * 12f;
snowObj.transform.rotation = Rotations.Euler(90f, 0f, 0f); // forward points down
var snow = snowObj.AddComponent<ParticleSystem>();
snow.shape = ParticleShape.Box;
snow.shapeRadius = 25f;
snow.startSpeed = new MinMax(1.5f, 2.5f);
snow.startLifetime = 8f;
snow.startSize = new MinMax(0.05f, 0.12f);
snow.emissionRate = 400f;
snow.maxParticles = 4000;
cam.transform.rotation = Rotations.Euler(5f, 10f, 0f);
Frames(300);
Shot("snow.png");

renderer.Dispose();
Raylib.CloseWindow();
