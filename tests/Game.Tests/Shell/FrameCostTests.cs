using System.Numerics;
using Xunit;

/// <summary>The components that run every frame allocate nothing in the steady state.</summary>
[Collection("engine")]
public class FrameCostTests
{
    [Fact]
    public void A_finger_walking_and_riding_the_player_costs_no_allocation_per_frame()
    {
        using var e = new TestEngine().WithGame();
        var finger = new InputState();
        Input.Simulated = finger;
        TouchRouter.Modal = false;
        try
        {
            var ground = new GameObject("Terrain");
            ground.transform.position = new Vector3(-100, 0, -100);
            ground.AddComponent<Terrain>().data = new TerrainData(101, 200);
            var root = Ui.Canvas("HudCanvas", 10, false).rectTransform;
            var router = new GameObject("Hud").AddComponent<TouchRouter>();
            router.stick = new GameObject("FloatingJoystick").AddComponent<FloatingJoystick>();
            router.stick.Build(root);
            var action = HudButton.Create(root, "Action", new Vector2(1, 0), new Vector2(-320, 320), 200, 280, "…", "Сөйлесу");
            router.buttons.Add(action);
            NameTags.Create(root);
            var player = Resources.Load<Prefab>("Actors/ch_youth_player").Instantiate();
            player.name = "Player";
            player.AddComponent<CharacterController>();
            var motor = player.AddComponent<PlayerMotor>();
            var rider = player.AddComponent<HorseRider>();
            var interact = player.AddComponent<InteractSystem>();
            interact.button = action; interact.marker = Ui.Rect(root, "Marker");
            var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
            camGo.AddComponent<Camera>();
            var cam = camGo.AddComponent<ThirdPersonCamera>();
            cam.target = player.transform; cam.motor = motor; motor.cam = cam;
            var horse = Resources.Load<Prefab>("Actors/horse_qula_saddled").Instantiate();
            horse.transform.position = new Vector3(0, 0, 2);
            var rideable = horse.AddComponent<Rideable>();
            for (int i = 0; i < 3; i++) Actor.Spawn("ch_herder", new Vector3(i * 2 - 2, 0, 8), 180, "Малшы " + i, "");
            Toast.Show("Сәлем", 100);
            e.Frames(2);

            long Frames(int n)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < n; i++)
                {
                    finger.touches[0] = (1, new Vector2(300 + (i & 1) * 4, 400));   // the stick, pushed forward
                    e.Frames(1);
                }
                return GC.GetAllocatedBytesForCurrentThread() - before;
            }
            finger.touches.Add((1, new Vector2(300, 300)));                    // lands on the stick
            e.Frames(1);
            Frames(120);                                                        // warm up: pools and caches fill
            Assert.True(motor.ActualSpeed > 1f, "walking at " + motor.ActualSpeed);
            Assert.True(NameTags.I.ShownCount > 0, "tags " + NameTags.I.ShownCount);
            Assert.Equal(0, Frames(30));

            rideable.it.Use();
            Frames(120);
            Assert.True(rider.Riding && rider.Speed > 0.5f, $"riding {rider.Riding} at {rider.Speed}");
            Assert.Equal(0, Frames(30));
        }
        finally { Input.Simulated = null; TouchRouter.Modal = false; }
    }

    [Fact]
    public void The_world_scene_turning_with_a_crowd_costs_no_allocation_per_frame()
    {
        using var e = new TestEngine(1280, 720).WithGame();
        SceneManager.LoadScene("Steppe_Test");
        e.Frames(2);
        var cam = Camera.main;
        cam.gameObject.GetComponent<ThirdPersonCamera>().enabled = false;   // the view turns as in the benchmark
        float yaw0 = cam.transform.eulerAngles.Y;
        int frame = 0;
        // the frame's logic and what the back end is handed to draw: the culled meshes and the UI draw list
        long Turn(int n)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < n; i++, frame++)
            {
                cam.transform.rotation = Mathx.Euler(cam.transform.eulerAngles.X, yaw0 + 3f * frame, 0);
                e.Frames(1);
                RenderFrame.Collect();
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Turn(240);                                          // warm up: a whole turn and more fills pools and caches
        Assert.Equal(0, Turn(120));
        BenchCrowd.Create();
        Turn(240);
        Assert.True(RenderFrame.Collect().opaque.Count > 0);
        Assert.Equal(0, Turn(120));
    }
    [Fact]
    public void The_herd_drive_with_its_walkers_and_a_fire_darkening_the_steppe_costs_no_allocation_per_frame()
    {
        using var e = new TestEngine(1280, 720).WithGame();
        SceneManager.LoadScene("Steppe_Test");
        e.Frames(2);
        var herd = HerdScene.Build(fire: true);
        try
        {
            long Frames(int n)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < n; i++) { e.Frames(1); RenderFrame.Collect(); }
                return GC.GetAllocatedBytesForCurrentThread() - before;
            }
            Frames(240);                                    // warm up: pools and caches fill
            float burn = Season.Burn;
            // the walkers await a frame at a time; long enough for the fire to darken the steppe a step further
            Assert.Equal(0, Frames(900));
            Assert.True(Season.Burn > burn, $"burn {burn} -> {Season.Burn}");
        }
        finally { herd.End(); }
    }

    /// <summary>The benchmark's held-view cases one after the other, as a full benchmark run stages them: each one's
    /// steady frames allocate nothing, also with what the cases before it left behind.</summary>
    [Fact]
    public void Every_held_view_case_of_the_benchmark_in_turn_costs_no_allocation_per_frame()
    {
        using var e = new TestEngine(1280, 720).WithGame();
        SceneManager.LoadScene("Steppe_Test");
        e.Frames(2);
        long Frames(int n)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < n; i++) { e.Frames(1); RenderFrame.Collect(); }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var found = new List<string>();
        try
        {
            foreach (var name in new[] { BenchCases.Herd, BenchCases.FireRoad, BenchCases.Gathering, BenchCases.Rally, BenchCases.Election, BenchCases.Volost, BenchCases.Flock })
            {
                BenchCases.Begin(name);
                Frames(BenchRun.SettleFrames);
                long bytes = Frames(600);
                if (bytes != 0) found.Add($"{name} {bytes} bytes");
            }
        }
        finally { BenchCases.Begin(BenchCases.Plain); }
        Assert.Empty(found);
    }

    [Fact]
    public void A_frame_drawing_more_runs_and_quads_than_any_before_allocates_nothing()
    {
        // name tags, givers' markers and the like come into view in numbers never seen before as the view turns:
        // each pill and each disc starts a draw run of its own between the texts
        using var e = new TestEngine(1280, 720).WithGame();
        var root = Ui.Canvas("Overlays", 10, false).rectTransform;
        var items = new List<Image>();
        for (int i = 0; i < 100; i++)
        {
            var img = Ui.Image(root, "Item" + i, Color.white, i % 2 == 0 ? Ui.Rounded : Ui.Circle, false);
            Ui.Place(img.rectTransform, new Vector2(0, 0), new Vector2(10 * i, 10), new Vector2(8, 8));
            img.gameObject.SetActive(i < 2);
            items.Add(img);
        }
        e.Frames(1);
        UIDrawList.Build();
        foreach (var img in items) img.gameObject.SetActive(true);
        e.Frames(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var list = UIDrawList.Build();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(list.batches.Count >= 100, "runs " + list.batches.Count);
    }
}
