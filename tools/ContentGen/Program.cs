// Generates the authored content that is made rather than drawn: decoration meshes and textures,
// icons for recipes, recipe steps and decorations, and the three catalogs that reference them.
// Usage: dotnet run --project tools/ContentGen [-- CONTENT_DIR]
using System.Numerics;
using Blobforge;
using Blobforge.Engine;
using ContentGen;
using static ContentGen.Painter;

// The first argument names the output folder, relative to the working directory if it isn't
// rooted. Without it the content folder of the repository is used, wherever the program was
// started from.
var content = args.Length > 0 ? args[0] : Path.Combine(FindRepoRoot(), "content");

// Saves one asset under its id, which is both the path below the content folder and the reference
// stored in the catalogs. Renaming an id therefore moves the file and changes the catalog entry
// together, provided both come from the same variable.
void Write(string id, byte[] bytes)
{
    var path = Path.Combine(content, id);
    // An id may name a folder that doesn't exist yet; creating one that exists does nothing.
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    // a picture whose pixels did not change keeps its file, so a run touches only what it changed
    if (id.EndsWith(".png") && File.Exists(path) && SamePixels(File.ReadAllBytes(path), bytes)) return;
    // Reached by pictures that are new or changed and by anything that isn't a .png, so meshes and
    // catalogs are rewritten on each run.
    File.WriteAllBytes(path, bytes);
}

// Compares decoded pixels and not file bytes, so a picture that was only compressed differently
// counts as the same and its file is left alone. The comparison is exact: one channel off by one
// makes the pictures differ.
static bool SamePixels(byte[] a, byte[] b)
{
    var x = Png.Decode(a);
    var y = Png.Decode(b);
    // If either side can't be decoded the result is false, and the file is written anew. The sizes
    // must be compared as well as the pixels, because pictures of 2 x 8 and 4 x 4 both hold 64
    // bytes and could match by content alone.
    return x is { } p && y is { } q && p.width == q.width && p.height == q.height && p.rgba.AsSpan().SequenceEqual(q.rgba);
}

// Gives the same bytes on every system: UTF-8 without a byte order mark, line feeds only, and one
// line feed added at the end. That last one is added even if the text already ends in a newline.
void WriteText(string id, string text) => Write(id, new System.Text.UTF8Encoding(false).GetBytes(text.ReplaceLineEndings("\n") + "\n"));

// Builds a sprite that matters for its asset id alone: the texture is a single pixel, and no
// picture is read. The id must match the one passed to Write, as nothing here checks that the file
// exists.
static Sprite SpriteRef(string id) => Sprite.Create(new Texture2D(1, 1) { assetId = id });
// The same for a bare texture. It is also used for the slime textures, which this program refers
// to but doesn't write.
static Texture2D TexRef(string id) => new(1, 1) { assetId = id };

// ---- decorations

var trapDefs = new (string key, string[] name, bool open, bool prem, float tiling, (string variant, Func<Mesh> mesh, string color)[] variants)[]
{
    ("beads", new[] { "Pony Beads", "Бусины", "Cuentas", "Ponyperlen" }, true, false, 0.1f, new (string, Func<Mesh>, string)[]
    {
        ("ring_pink", () => Shapes.Bead(0.07f, 0.028f, 0.06f), "#ff6fb1"),
        ("ring_blue", () => Shapes.Bead(0.065f, 0.025f, 0.055f), "#46a8ff"),
        ("pearl", () => Shapes.Pearl(0.05f), "#fff3e6"),
    }),
    ("stars", new[] { "Stars", "Звёздочки", "Estrellas", "Sterne" }, true, false, 0.1f, new (string, Func<Mesh>, string)[]
    {
        ("gold", () => Shapes.Extrude(Shapes.Star(5, 0.08f, 0.036f), 0.018f, 0.008f), "#ffd23f"),
        ("pink", () => Shapes.Extrude(Shapes.Star(5, 0.07f, 0.03f), 0.016f, 0.007f), "#ff7ac0"),
        ("sparkle", () => Shapes.Extrude(Shapes.Star(4, 0.075f, 0.022f), 0.014f, 0.006f), "#e6f4ff"),
    }),
    ("hearts", new[] { "Hearts", "Сердечки", "Corazones", "Herzen" }, false, false, 0.1f, new (string, Func<Mesh>, string)[]
    {
        ("red", () => Shapes.Extrude(Enumerable.Reverse(Shapes.Heart(0.15f)).ToList(), 0.03f, 0.018f), "#f2434b"),
        ("pink", () => Shapes.Extrude(Enumerable.Reverse(Shapes.Heart(0.12f)).ToList(), 0.02f, 0.01f), "#ff9ccf"),
    }),
    ("sprinkles", new[] { "Sprinkles", "Посыпка", "Virutas", "Streusel" }, false, false, 0.1f, new (string, Func<Mesh>, string)[]
    {
        ("pink", () => Shapes.Capsule(0.12f, 0.018f), "#ff5fa2"),
        ("yellow", () => Shapes.Capsule(0.09f, 0.018f), "#ffd93d"),
        ("blue", () => Shapes.Capsule(0.11f, 0.016f), "#36d6e7"),
    }),
    ("flakes", new[] { "Glitter Flakes", "Хлопья блёсток", "Copos de purpurina", "Glitzerflocken" }, false, false, 0.1f, new (string, Func<Mesh>, string)[]
    {
        ("silver_hex", () => Shapes.Extrude(Shapes.Polygon(6, 0.06f), 0.008f, 0.002f), "#dfe6f0"),
        ("gold_square", () => Shapes.Extrude(Shapes.Polygon(4, 0.06f, MathF.PI / 4), 0.008f, 0.002f), "#ffcf4a"),
        ("holo_hex", () => Shapes.Extrude(Shapes.Polygon(6, 0.05f, 0.3f), 0.008f, 0.002f), "#c59bff"),
    }),
    ("shells", new[] { "Seashells", "Ракушки", "Conchas", "Muscheln" }, false, true, 0.1f, new (string, Func<Mesh>, string)[]
    {
        ("coral", () => Shapes.Shell(0.16f, 7), "#ffb49a"),
        ("pearl", () => Shapes.Shell(0.13f, 9), "#fff0f5"),
    }),
    ("cubes", new[] { "Foam Cubes", "Кубики пены", "Cubos de espuma", "Schaumwürfel" }, false, false, 0.1f, new (string, Func<Mesh>, string)[]
    {
        ("mint", () => Shapes.RoundedCube(0.12f, 0.35f), "#8ff0c8"),
        ("peach", () => Shapes.RoundedCube(0.1f, 0.4f), "#ffc29a"),
        ("lilac", () => Shapes.RoundedCube(0.11f, 0.3f), "#c8a2ff"),
    }),
    // added after the first seven: new kinds go at the end, so saved indices keep their meaning
    ("fruit", new[] { "Fruit Slices", "Фруктовые дольки", "Rodajas de fruta", "Fruchtscheiben" }, false, false, 0.1f, new (string, Func<Mesh>, string)[]
    {
        ("lemon", () => Shapes.Extrude(Shapes.Polygon(20, 0.075f), 0.016f, 0.004f), "#ffe14d"),
        ("orange", () => Shapes.Extrude(Shapes.Polygon(20, 0.07f), 0.016f, 0.004f), "#ff9a2e"),
        ("kiwi", () => Shapes.Extrude(Shapes.Polygon(20, 0.068f), 0.016f, 0.004f), "#8fd14f"),
    }),
    ("foamballs", new[] { "Foam Balls", "Пенопластовые шарики", "Bolitas de espuma", "Schaumkugeln" }, false, false, 0.1f, new (string, Func<Mesh>, string)[]
    {
        ("pink", () => Shapes.Pearl(0.045f), "#ff9fcf"),
        ("blue", () => Shapes.Pearl(0.043f), "#8fd3ff"),
        ("yellow", () => Shapes.Pearl(0.05f), "#fff08a"),
    }),
    ("sequins", new[] { "Sequins", "Пайетки", "Lentejuelas", "Pailletten" }, false, false, 0.1f, new (string, Func<Mesh>, string)[]
    {
        ("gold", () => Shapes.Extrude(Shapes.Polygon(18, 0.055f), 0.006f, 0.002f), "#ffcf4a"),
        ("silver", () => Shapes.Extrude(Shapes.Polygon(18, 0.05f), 0.006f, 0.002f), "#dfe6f0"),
        ("pink", () => Shapes.Extrude(Shapes.Polygon(18, 0.052f), 0.006f, 0.002f), "#ff6fc8"),
    }),
    ("pearls", new[] { "Pearls", "Жемчужины", "Perlas", "Perlen" }, false, false, 0.1f, new (string, Func<Mesh>, string)[]
    {
        ("white", () => Shapes.Pearl(0.045f), "#fbf4ea"),
        ("blush", () => Shapes.Pearl(0.043f), "#ffd9e2"),
        ("lavender", () => Shapes.Pearl(0.042f), "#e2d6ff"),
    }),
    ("bows", new[] { "Bows", "Бантики", "Lacitos", "Schleifchen" }, false, false, 0.1f, new (string, Func<Mesh>, string)[]
    {
        ("pink", () => Shapes.Extrude(Shapes.Bow(0.075f), 0.022f, 0.008f), "#ff7ab8"),
        ("red", () => Shapes.Extrude(Shapes.Bow(0.068f), 0.02f, 0.008f), "#f2434b"),
        ("mint", () => Shapes.Extrude(Shapes.Bow(0.07f), 0.02f, 0.008f), "#7ee8c4"),
    }),
    ("flowers", new[] { "Flowers", "Цветочки", "Florecitas", "Blümchen" }, false, false, 0.1f, new (string, Func<Mesh>, string)[]
    {
        ("daisy", () => Shapes.Extrude(Shapes.Flower(5, 0.075f), 0.016f, 0.008f), "#ffffff"),
        ("lilac", () => Shapes.Extrude(Shapes.Flower(5, 0.068f), 0.016f, 0.008f), "#c9a8ff"),
        ("sun", () => Shapes.Extrude(Shapes.Flower(6, 0.07f), 0.016f, 0.008f), "#ffd23f"),
    }),
    ("gems", new[] { "Gems", "Самоцветы", "Gemas", "Edelsteine" }, false, true, 0.1f, new (string, Func<Mesh>, string)[]
    {
        ("ruby", () => Shapes.Extrude(Shapes.Polygon(6, 0.06f), 0.03f, 0.022f), "#ff3d6e"),
        ("sapphire", () => Shapes.Extrude(Shapes.Polygon(6, 0.055f, 0.5f), 0.028f, 0.02f), "#3d7dff"),
        ("emerald", () => Shapes.Extrude(Shapes.Polygon(8, 0.055f), 0.028f, 0.02f), "#2fd48a"),
    }),
    ("snowflakes", new[] { "Snowflakes", "Снежинки", "Copos de nieve", "Schneeflocken" }, false, false, 0.1f, new (string, Func<Mesh>, string)[]
    {
        ("white", () => Shapes.Extrude(Shapes.Star(6, 0.08f, 0.028f), 0.01f, 0.003f), "#f4fbff"),
        ("ice", () => Shapes.Extrude(Shapes.Star(6, 0.07f, 0.022f), 0.01f, 0.003f), "#b8e4ff"),
    }),
    ("clouds", new[] { "Little Clouds", "Облачка", "Nubecitas", "Wölkchen" }, false, false, 0.1f, new (string, Func<Mesh>, string)[]
    {
        ("white", () => Shapes.Extrude(Shapes.Cloud(0.08f), 0.03f, 0.012f), "#ffffff"),
        ("sky", () => Shapes.Extrude(Shapes.Cloud(0.07f), 0.028f, 0.012f), "#bfe3ff"),
        ("pink", () => Shapes.Extrude(Shapes.Cloud(0.072f), 0.028f, 0.012f), "#ffd0ea"),
    }),
};

// Filled in the order of trapDefs. Saved indices point into this order, so entries may be added at
// the end but not moved or removed.
var trappings = new List<Trappings>();
// One counter runs through all the kinds: beads take seeds 1 to 3, stars 4 to 6, hearts 7 and 8. A
// variant inserted in the middle shifts the seeds after it and so redraws the later textures that
// use random detail.
int seed = 1;
// Each kind yields a mesh and a texture file per variant, then one icon for the kind, then one
// catalog entry that refers to them all.
foreach (var (key, name, open, prem, tiling, variants) in trapDefs)
{
    // The two lists grow in step, so a mesh and the texture at the same index belong to the same
    // variant.
    var meshes = new List<Mesh?>();
    var textures = new List<Texture2D?>();
    foreach (var (variant, make, color) in variants)
    {
        // The table holds functions and not meshes, so the shape is built here, once for its
        // variant.
        var mesh = make();
        // Changes the mesh in place, and has to come before the file is written so that the stored
        // vertices are the centred ones.
        Shapes.Centre(mesh);
        // Kind and variant together make the name, so a variant name such as pink can return in
        // several kinds but must be unique within one; a repeat would overwrite the earlier files.
        var meshId = $"meshes/trappings/{key}_{variant}.obj";
        var texId = $"textures/trappings/{key}_{variant}.png";
        // The first line is an OBJ comment, ignored as geometry, which shows the vertex count to
        // someone who opens the file.
        WriteText(meshId, $"# {key} {variant}: {mesh.vertexCount} vertices\n" + ObjFormat.Write(mesh));
        // The seed is passed and then raised, even for kinds whose texture takes no random draws,
        // so a change to one kind's drawing leaves the seeds of the others alone.
        Write(texId, Icons.TrappingTexture(key, Hex(color), seed++));
        // The id ties the mesh in memory to the file just written. It has to be set before the
        // catalog is written at the end.
        mesh.assetId = meshId;
        meshes.Add(mesh);
        textures.Add(TexRef(texId));
    }
    var iconId = $"sprites/trappings/{key}.png";
    // The icon uses the variant colours in table order, so the first three are the ones seen on
    // its three pieces. A kind without a case in Icons.Trapping throws here, after its meshes and
    // textures have been saved.
    Write(iconId, Icons.Trapping(key, variants.Select(v => Hex(v.color)).ToArray()));
    // The name array keeps its order of English, Russian, Spanish and German, the same as in the
    // steps, recipes and colours below.
    trappings.Add(new Trappings
    {
        isOpen = open, isPrem = prem, tiling = tiling, sprite = SpriteRef(iconId), name = name,
        meshes = meshes.ToArray(), textures = textures.ToArray(),
    });
}

// ---- recipe steps

var stepDefs = new Dictionary<string, (TypeStep type, string[] tip)>
{
    // The key does three jobs: it selects the drawing in Icons.Step, names the sprite file, and is
    // what the recipes list as a step. Because entries are set through the indexer, a repeated key
    // would silently replace the earlier one.
    ["glue_clear"] = (TypeStep.add, new[] { "Pour in the clear glue", "Налей прозрачный клей", "Vierte el pegamento transparente", "Gieß den klaren Kleber hinein" }),
    ["glue_white"] = (TypeStep.add, new[] { "Pour in the white glue", "Налей белый клей", "Vierte el pegamento blanco", "Gieß den weißen Kleber hinein" }),
    ["water"] = (TypeStep.add, new[] { "Add a little water", "Добавь немного воды", "Añade un poco de agua", "Gib etwas Wasser dazu" }),
    ["activator"] = (TypeStep.add, new[] { "Add the activator drop by drop", "Добавляй активатор по капле", "Añade el activador gota a gota", "Gib den Aktivator tropfenweise dazu" }),
    ["foam"] = (TypeStep.add, new[] { "Add shaving foam", "Добавь пену для бритья", "Añade espuma de afeitar", "Gib Rasierschaum dazu" }),
    ["lotion"] = (TypeStep.add, new[] { "Squeeze in some lotion", "Выдави немного лосьона", "Añade un poco de loción", "Drück etwas Lotion hinein" }),
    ["glitter"] = (TypeStep.add, new[] { "Sprinkle in the glitter", "Насыпь блёстки", "Espolvorea la purpurina", "Streu den Glitzer hinein" }),
    ["clay"] = (TypeStep.add, new[] { "Knead in the soft clay", "Вмешай мягкую глину", "Amasa la arcilla suave", "Knete den weichen Ton ein" }),
    ["oil"] = (TypeStep.add, new[] { "Add a drop of baby oil", "Добавь каплю детского масла", "Añade una gota de aceite de bebé", "Gib einen Tropfen Babyöl dazu" }),
    ["snow"] = (TypeStep.add, new[] { "Add instant snow", "Добавь искусственный снег", "Añade nieve instantánea", "Gib Instant-Schnee dazu" }),
    ["beads"] = (TypeStep.add, new[] { "Pour in the crunchy beads", "Всыпь хрустящие бусинки", "Echa las bolitas crujientes", "Schütte die Knusperperlen hinein" }),
    ["foamballs"] = (TypeStep.add, new[] { "Fold in the foam balls", "Вмешай пенопластовые шарики", "Incorpora las bolitas de espuma", "Heb die Schaumkügelchen unter" }),
    ["pigment"] = (TypeStep.add, new[] { "Add the metallic pigment", "Добавь металлический пигмент", "Añade el pigmento metálico", "Gib das Metallic-Pigment dazu" }),
    ["holo"] = (TypeStep.add, new[] { "Sprinkle in the holo flakes", "Насыпь голографические хлопья", "Espolvorea los copos holográficos", "Streu die Holo-Flocken hinein" }),
    ["glow"] = (TypeStep.add, new[] { "Stir in the glow powder", "Вмешай светящийся порошок", "Mezcla el polvo luminoso", "Rühr das Leuchtpulver ein" }),
    ["thermo"] = (TypeStep.add, new[] { "Add the heat-sensitive pigment", "Добавь термопигмент", "Añade el pigmento que cambia con el calor", "Gib das Thermo-Pigment dazu" }),
    ["colouring"] = (TypeStep.add, new[] { "Add a drop of food colouring", "Добавь каплю пищевого красителя", "Añade una gota de colorante", "Gib einen Tropfen Lebensmittelfarbe dazu" }),
    ["rest"] = (TypeStep.blend, new[] { "Let it rest until it clears", "Дай отстояться до прозрачности", "Déjalo reposar hasta que se aclare", "Lass ihn ruhen, bis er klar wird" }),
    ["stir"] = (TypeStep.blend, new[] { "Stir until smooth", "Мешай до однородности", "Remueve hasta que quede suave", "Rühr, bis es glatt ist" }),
    ["knead"] = (TypeStep.blend, new[] { "Stretch and knead it", "Растягивай и мни", "Estira y amasa", "Dehnen und kneten" }),
};
// Draws an icon for each key, including any that no recipe uses. A key without a drawing throws
// and ends the run before the catalogs are written.
foreach (var k in stepDefs.Keys) Write($"sprites/steps/{k}.png", Icons.Step(k));

// Turns a key into a step for the catalog. Each call makes a new object, so recipes that share a
// step hold separate copies with the same tip array. A misspelt key throws KeyNotFoundException.
RecipleStepComponents Step(string k) => new() { tolltip = stepDefs[k].tip, typeStep = stepDefs[k].type, sprite = SpriteRef($"sprites/steps/{k}.png") };

// ---- recipes

static LayerMaterial Layer(int tex, string color, float sx0, float sy0, float sx1, float sy1) => new()
{
    enabled = true, texture = TexRef($"textures/slime/layer_{tex}.png"), startColor = Hex(color),
    scrollSpeedX_Min = sx0, scrollSpeedY_Min = sy0, scroollSpeedX_Max = sx1, scroollSpeedY_Max = sy1,
};

// The last five values of each recipe are its feel under the finger, in the deformer's own units
// (a slime about one world unit across, as the plate and the play scene show it): speedRecoveryForm,
// springForce, damping, force and forceOffset. The steady dent under a held finger is about
// force / springForce world units; damping / (2 sqrt(springForce)) below 1 wobbles on release.
var recipes = new List<SlimeReciple>();
// Draws a recipe's jar and appends the recipe to the list. The order of the calls below is the
// order in the catalog, which saved indices rely on, so a new recipe goes after the last one.
void Recipe(string key, string[] name, bool open, bool premium, string jarColor, string pattern, string[] steps, MaterialProperties look,
    float recovery, float spring, float damping, float force, float offset, LookFeatures features)
{
    // Look fills in the layers and lights but not the features, so they are attached here, before
    // the material is stored.
    look.features = features;
    var iconId = $"sprites/reciples/{key}.png";
    // The seed comes from the number of recipes so far, so it must be read before the Add below:
    // the first jar gets 11, the second 12. Appending a recipe leaves the older jars unchanged,
    // while inserting one gives the later jars new seeds.
    Write(iconId, Icons.Jar(Hex(jarColor), pattern, recipes.Count + 11));
    // The steps keep the order of the keys, which is the order in which the recipe is carried out.
    // The five numbers are stored as given, without a range check.
    recipes.Add(new SlimeReciple
    {
        isOpen = open, isPremium = premium, sprite = SpriteRef(iconId), SlimeName = name,
        RecipleStep = steps.Select(Step).ToArray(), property = look,
        speedRecoveryForm = recovery, springForce = spring, damping = damping, force = force, forceOffset = offset,
    });
}

// Groups the many material values so that a recipe stays readable. Names ending in 0 go to the
// _Min fields and those ending in 1 to the _Max fields. These are two ends of a range and not
// always the smaller and the larger: the clear recipe passes (6, 3.5) for the fresnel, so _Min
// gets 6. In marbleV and specular the pairs alternate: (16, 0.4, 100, 1.5) means tightness 16 with
// brightness 0.4 at one end, and 100 with 1.5 at the other.
MaterialProperties Look(LayerMaterial l0, LayerMaterial l1, LayerMaterial l2,
    (float bias0, float step0, float fall0, float bias1, float step1, float fall1) layers,
    int marble, (float h0, float o0, float h1, float o1) marbleV,
    int caustic, string causticColor, (float s0, float s1) causticSpeed,
    (float t0, float t1) fresnel, string fresnelIn, string fresnelOut,
    int mask, string maskColor,
    (float t0, float t1) inner, string innerIn, string innerOut,
    (float t0, float b0, float t1, float b1) specular,
    (float r0, float r1) refraction) => new()
{
    layer_0 = l0, layer_1 = l1, layer_2 = l2,
    layerHeightStartBias_Min = layers.bias0, layerHeightStep_Min = layers.step0, layerDepthFallofff_Min = layers.fall0,
    layerHeightStartBias_Max = layers.bias1, layerHeightStep_Max = layers.step1, layerDepthFallofff_Max = layers.fall1,
    volumetricTexture = TexRef($"textures/slime/marble_{marble}.png"),
    marbleHeightScale_Min = marbleV.h0, marbleCausticOffset_Min = marbleV.o0, marbleHeightScale_Max = marbleV.h1, marbleCausticOffset_Max = marbleV.o1,
    enableCaustic = true, causticTexture = TexRef($"textures/slime/caustic_{caustic}.png"), causticColor = Hex(causticColor),
    cysticScrollSpeedX_Min = causticSpeed.s0, causticScrollSpeedX_Max = causticSpeed.s1,
    enableFresnel = true, useSkyboxReflection = false,
    fresnelTighness_Min = fresnel.t0, fresnelTighness_Max = fresnel.t1, fresnelColorInside = Hex(fresnelIn), fresnelColorOutside = Hex(fresnelOut),
    enableSurfaceMask = true, surfaceMaskTexture = TexRef($"textures/slime/mask_{mask}.png"), surfaceMaskColor = Hex(maskColor),
    enableInnerLight = true, innerLightTughness_Min = inner.t0, innerLightTughtness_Max = inner.t1, innerLightInside = Hex(innerIn), innerLightOutside = Hex(innerOut),
    enableSpecular = true, specularTightness_Min = specular.t0, specularBrightness_Min = specular.b0, specularTightness_Max = specular.t1, specularBrightness_Max = specular.b1,
    enableReflection = true, reflectionStrenght_Min = refraction.r0, reflectionStrenght_Max = refraction.r1,
};

// Values sit in the ranges the slime shader is tuned for: layer depths of a few hundredths, scroll
// speeds of a few thousandths per second, tint alpha as milkiness (clear recipes show the dish through).

// clear and glossy: few bubbles, sharp highlight, strong refraction
Recipe("clear", new[] { "Clear Slime", "Прозрачный слайм", "Slime transparente", "Klarer Slime" }, true, false, "#bfe9ff", "bubbles",
    new[] { "glue_clear", "water", "activator", "stir" },
    Look(Layer(0, "#e8f7ff99", 0.002f, 0f, 0.008f, 0.004f), Layer(6, "#ffffff77", -0.003f, 0.002f, -0.01f, 0.006f), Layer(3, "#d6f0ff55", 0f, -0.002f, 0.004f, -0.006f),
        (0.01f, 0.02f, 0.8f, 0.04f, 0.1f, 1.5f), 0, (0f, 0f, 0.15f, 0.05f), 0, "#b8e6ff", (0f, 0.03f),
        (6f, 3.5f), "#ffffff", "#9fdcff", 0, "#e6f6ff",
        (1f, 2f), "#ffffff", "#bde8ff", (16f, 0.4f, 100f, 1.5f), (0.2f, 0.7f)),
    1.0f, 22f, 2.4f, 4.2f, 0.1f,
    new LookFeatures { clarity = 0.9f, bubbleAmount = 0.1f });

// milky butter: opaque and creamy, soft light inside, little reflection
Recipe("butter", new[] { "Butter Slime", "Масляный слайм", "Slime de mantequilla", "Butter-Slime" }, true, false, "#ffe49a", "cloud",
    new[] { "glue_white", "clay", "lotion", "activator", "knead" },
    Look(Layer(4, "#fff1c4", 0f, 0f, 0.002f, 0.001f), Layer(5, "#ffe7a8", 0.001f, 0f, 0.003f, 0.002f), Layer(2, "#ffd98a", -0.001f, 0f, -0.002f, 0.001f),
        (0.01f, 0.01f, 2.5f, 0.02f, 0.03f, 4f), 1, (0.1f, 0.05f, 0.5f, 0.2f), 1, "#fff4d6", (0f, 0.005f),
        (6f, 2f), "#fff6dc", "#ffd27a", 1, "#fff2c8",
        (1f, 4f), "#fffaf0", "#ffcf6b", (8f, 0.2f, 24f, 0.5f), (0.05f, 0.1f)),
    1.3f, 60f, 9f, 5.2f, 0.12f,
    new LookFeatures { fluffiness = 0.3f });

// glitter: dense sparkles and a bright, tight highlight
Recipe("glitter", new[] { "Glitter Slime", "Блестящий слайм", "Slime con purpurina", "Glitzer-Slime" }, false, false, "#ff9ad5", "glitter",
    new[] { "glue_clear", "glitter", "activator", "stir" },
    Look(Layer(1, "#fff6b0cc", 0.004f, 0.002f, 0.012f, 0.006f), Layer(6, "#ff9ad5cc", -0.006f, 0.004f, -0.016f, 0.01f), Layer(1, "#ff5fb8bb", 0.002f, -0.004f, 0.006f, -0.012f),
        (0.015f, 0.03f, 1f, 0.04f, 0.08f, 1.8f), 2, (0f, 0f, 0.25f, 0.1f), 2, "#ffe3f7", (0.01f, 0.04f),
        (6f, 3f), "#fff0fb", "#ff8ad0", 2, "#ffe0f4",
        (1f, 2.5f), "#ffffff", "#ffb3e6", (24f, 0.6f, 120f, 1.6f), (0.15f, 0.5f)),
    1.0f, 30f, 4f, 4.4f, 0.1f,
    new LookFeatures { clarity = 0.7f, glitterAmount = 0.9f, glitterSize = 1.4f, glitterColor = Hex("#ffe27a"), skinPoints = SkinPoints.flakes, skinPointColor = Hex("#ffd84a") });

// marble: bold swirled volume
Recipe("marble", new[] { "Marble Slime", "Мраморный слайм", "Slime marmolado", "Marmor-Slime" }, false, false, "#b9a6ff", "marble",
    new[] { "glue_white", "glue_clear", "activator", "knead" },
    Look(Layer(2, "#ffffffee", 0f, 0.002f, 0.002f, 0.004f), Layer(7, "#cbbdffdd", 0.002f, 0f, 0.004f, 0.002f), Layer(4, "#9a86ffcc", -0.002f, 0f, -0.004f, 0.002f),
        (0.02f, 0.02f, 1.5f, 0.05f, 0.09f, 2.5f), 3, (0.1f, 0.05f, 0.8f, 0.3f), 0, "#e9e3ff", (0f, 0.01f),
        (5f, 3f), "#f4f0ff", "#8f7bff", 2, "#ece6ff",
        (1f, 3f), "#ffffff", "#a999ff", (12f, 0.3f, 48f, 0.9f), (0.1f, 0.25f)),
    1.0f, 40f, 6f, 5f, 0.12f,
    new LookFeatures());

// cloud: airy and fluffy, matte, slow to spring back
Recipe("cloud", new[] { "Cloud Slime", "Облачный слайм", "Slime nube", "Wolken-Slime" }, false, true, "#d7ecff", "cloud",
    new[] { "glue_white", "foam", "snow", "activator", "knead" },
    Look(Layer(4, "#ffffff", 0.001f, 0f, 0.003f, 0.001f), Layer(5, "#f2f8ff", -0.001f, 0.001f, -0.003f, 0.002f), Layer(0, "#e4f1ffee", 0f, 0f, 0.001f, 0.001f),
        (0.01f, 0.01f, 3f, 0.02f, 0.02f, 4.5f), 0, (0.1f, 0.05f, 0.4f, 0.1f), 1, "#f0f8ff", (0f, 0.003f),
        (6f, 1.8f), "#ffffff", "#c9e2ff", 1, "#ffffff",
        (1f, 5f), "#ffffff", "#dcecff", (6f, 0.15f, 12f, 0.3f), (0.02f, 0.05f)),
    0.55f, 18f, 7f, 3f, 0.16f,
    new LookFeatures { fluffiness = 1f });

// jelly: the clearest and deepest, wobbly
Recipe("jelly", new[] { "Jelly Slime", "Желейный слайм", "Slime de gelatina", "Gelee-Slime" }, false, false, "#7ff0b8", "jelly",
    new[] { "glue_clear", "water", "oil", "activator", "stir", "knead" },
    Look(Layer(0, "#8ff5c4a0", 0.002f, 0.002f, 0.006f, 0.01f), Layer(2, "#3fd98c90", 0f, -0.002f, 0.003f, -0.006f), Layer(3, "#1fb873a0", -0.002f, 0f, -0.006f, 0.003f),
        (0.02f, 0.03f, 0.5f, 0.06f, 0.14f, 0.9f), 2, (0f, 0f, 0.1f, 0.02f), 2, "#b5ffd9", (0.01f, 0.05f),
        (6f, 4.5f), "#f0fff8", "#52e0a0", 0, "#dcfff0",
        (1f, 1.5f), "#ffffff", "#9ff0c8", (24f, 0.5f, 110f, 1.5f), (0.3f, 0.8f)),
    1.25f, 26f, 1.8f, 4.2f, 0.08f,
    new LookFeatures { clarity = 0.78f, bubbleAmount = 0.04f });

// galaxy: deep violet with stars that drift
Recipe("galaxy", new[] { "Galaxy Slime", "Космический слайм", "Slime galaxia", "Galaxie-Slime" }, false, false, "#5b3bd6", "galaxy",
    new[] { "glue_clear", "glitter", "activator" },
    Look(Layer(6, "#ffffffdd", 0.004f, 0f, 0.01f, 0.003f), Layer(1, "#b48cffdd", -0.002f, 0.002f, -0.008f, 0.006f), Layer(2, "#3a1f8cee", 0.001f, 0f, 0.003f, 0.001f),
        (0.02f, 0.03f, 1f, 0.05f, 0.1f, 2f), 3, (0.1f, 0.05f, 0.5f, 0.2f), 0, "#8a5cff", (0.01f, 0.03f),
        (6f, 3.5f), "#c6a8ff", "#2a0f6e", 2, "#7a4dff",
        (1f, 2.5f), "#e3d4ff", "#4b2aa8", (20f, 0.5f, 80f, 1.3f), (0.15f, 0.4f)),
    1.1f, 34f, 4.5f, 4.6f, 0.1f,
    new LookFeatures { glitterAmount = 0.6f, glitterSize = 0.9f, glitterColor = Hex("#f4eeff"), emissionColor = Hex("#6a3cff"), emissionStrength = 0.08f, skinPoints = SkinPoints.stars, skinPointColor = Hex("#fff2b3") });

// Added after the first seven, each at the end so saved indices keep their meaning. The added
// features carry what the layers cannot: beads, foam, metal, a thin film, glow, snow and warmth.

// crunchy: clear jelly packed with beads, stiff and quick under the finger
Recipe("crunchy", new[] { "Crunchy Slime", "Хрустящий слайм", "Slime crujiente", "Knusper-Slime" }, false, false, "#9fe7ff", "beads",
    new[] { "glue_clear", "water", "activator", "beads", "knead" },
    Look(Layer(0, "#dff6ffcc", 0.002f, 0f, 0.004f, 0.002f), Layer(3, "#bfeaffbb", 0f, 0.001f, 0.002f, 0.003f), Layer(6, "#a8e0ffaa", -0.001f, 0f, -0.003f, 0.001f),
        (0.02f, 0.02f, 1.2f, 0.04f, 0.08f, 3.5f), 2, (0.1f, 0.05f, 0.7f, 0.2f), 0, "#c9f0ff", (0f, 0.01f),
        (6f, 3.5f), "#ffffff", "#8fd8ff", 0, "#e6f6ff",
        (1f, 2f), "#ffffff", "#b0e4ff", (20f, 0.5f, 90f, 1.3f), (0.1f, 0.45f)),
    1.4f, 55f, 6f, 5.4f, 0.08f,
    new LookFeatures { clarity = 0.6f, beadAmount = 0.8f, beadColor = Hex("#ff9ad5"), skinPoints = SkinPoints.beads, skinPointColor = Hex("#ffb3e0") });

// floam: a firm putty full of foam balls, slow to round out again
Recipe("floam", new[] { "Floam Slime", "Флоум-слайм", "Slime floam", "Floam-Slime" }, false, false, "#ffd1ec", "foam",
    new[] { "glue_white", "activator", "foamballs", "knead" },
    Look(Layer(4, "#ffe3f2", 0f, 0f, 0.001f, 0.001f), Layer(5, "#ffd0ea", 0.001f, 0f, 0.002f, 0.001f), Layer(2, "#ffb8dd", 0f, 0f, -0.001f, 0.001f),
        (0.01f, 0.01f, 2.5f, 0.02f, 0.02f, 4f), 1, (0.1f, 0.05f, 0.6f, 0.15f), 1, "#fff0f8", (0f, 0.003f),
        (6f, 2f), "#fff6fb", "#ffb3da", 1, "#fff0f8",
        (1f, 4f), "#ffffff", "#ffc2e4", (8f, 0.2f, 20f, 0.4f), (0.03f, 0.06f)),
    0.8f, 45f, 8f, 4.6f, 0.14f,
    new LookFeatures { beadAmount = 0.95f, beadColor = Hex("#fff4fa4d"), fluffiness = 0.35f, skinPoints = SkinPoints.foam, skinPointColor = Hex("#ffffff") });

// bubbles: glassy and water-clear, full of air from stirring, wobbly
Recipe("bubble", new[] { "Bubble Slime", "Слайм с пузырьками", "Slime de burbujas", "Bläschen-Slime" }, false, false, "#d4f4ff", "bubbles",
    new[] { "glue_clear", "water", "activator", "stir" },
    Look(Layer(0, "#f0fbff88", 0.003f, 0.002f, 0.01f, 0.006f), Layer(0, "#ffffff66", -0.002f, 0.003f, -0.008f, 0.008f), Layer(3, "#e0f6ff55", 0f, -0.002f, 0.004f, -0.006f),
        (0.02f, 0.03f, 0.6f, 0.05f, 0.12f, 1f), 0, (0f, 0f, 0.12f, 0.04f), 0, "#d8f4ff", (0f, 0.04f),
        (6f, 4f), "#ffffff", "#c0ecff", 0, "#f0faff",
        (1f, 1.8f), "#ffffff", "#d6f2ff", (30f, 0.6f, 130f, 1.7f), (0.3f, 0.85f)),
    1.2f, 24f, 2f, 4f, 0.08f,
    new LookFeatures { clarity = 0.92f, bubbleAmount = 0.55f });

// metallic: a mirror of the room in the slime's colour, heavy and even
Recipe("metallic", new[] { "Metallic Slime", "Слайм-металлик", "Slime metalizado", "Metallic-Slime" }, false, false, "#c9d1dc", "metal",
    new[] { "glue_white", "pigment", "activator", "knead" },
    Look(Layer(2, "#d9dee6", 0f, 0f, 0.002f, 0.001f), Layer(7, "#b8c0cc", 0.001f, 0f, 0.002f, 0.001f), Layer(2, "#98a2b2", 0f, 0f, -0.001f, 0.001f),
        (0.01f, 0.01f, 2f, 0.02f, 0.03f, 3f), 3, (0.1f, 0.05f, 0.3f, 0.1f), 1, "#eef2f8", (0f, 0.005f),
        (5f, 2.5f), "#ffffff", "#aab4c4", 2, "#eef2f8",
        (1f, 3f), "#ffffff", "#c0c8d4", (40f, 0.6f, 140f, 1.6f), (0.2f, 0.6f)),
    1.0f, 38f, 5f, 4.8f, 0.1f,
    new LookFeatures { metallic = 0.85f });

// holo: a thin film over clear jelly, the colour turning with the view, with holo flakes
Recipe("holo", new[] { "Holo Slime", "Голографический слайм", "Slime holográfico", "Holo-Slime" }, false, false, "#c8b6ff", "holo",
    new[] { "glue_clear", "holo", "activator", "stir" },
    Look(Layer(1, "#f4eeffcc", 0.003f, 0.002f, 0.008f, 0.005f), Layer(6, "#e0d4ffbb", -0.003f, 0.002f, -0.008f, 0.006f), Layer(3, "#cfc0ffaa", 0.001f, -0.002f, 0.003f, -0.005f),
        (0.02f, 0.03f, 1f, 0.04f, 0.08f, 1.6f), 2, (0.1f, 0.05f, 0.4f, 0.2f), 2, "#efe8ff", (0.01f, 0.03f),
        (6f, 2.5f), "#ffffff", "#d0b8ff", 2, "#f2ecff",
        (1f, 2.2f), "#ffffff", "#d8c8ff", (24f, 0.6f, 110f, 1.5f), (0.15f, 0.55f)),
    1.05f, 37f, 3f, 4.6f, 0.09f,
    new LookFeatures { clarity = 0.55f, iridescence = 0.9f, glitterAmount = 0.6f, glitterSize = 0.9f, glitterColor = Hex("#f0e8ff"), skinPoints = SkinPoints.flakes, skinPointColor = Hex("#e8dcff") });

// glow: lit from inside, breathing slowly
Recipe("glow", new[] { "Glow Slime", "Светящийся слайм", "Slime luminoso", "Leucht-Slime" }, false, false, "#b6ff6a", "glow",
    new[] { "glue_clear", "glow", "activator", "stir" },
    Look(Layer(0, "#d8ffb0bb", 0.002f, 0.002f, 0.006f, 0.006f), Layer(2, "#b0ff70aa", 0f, -0.002f, 0.003f, -0.005f), Layer(3, "#7fe040aa", -0.002f, 0f, -0.005f, 0.003f),
        (0.02f, 0.03f, 0.6f, 0.05f, 0.12f, 1.2f), 2, (0f, 0f, 0.15f, 0.05f), 2, "#e0ffc0", (0.01f, 0.04f),
        (6f, 3f), "#f4ffe0", "#a0ff50", 0, "#e8ffd0",
        (1f, 1.6f), "#ffffff", "#c0ff80", (24f, 0.5f, 100f, 1.3f), (0.2f, 0.6f)),
    1.0f, 28f, 3.2f, 4.3f, 0.1f,
    new LookFeatures { clarity = 0.5f, emissionColor = Hex("#a6ff4d"), emissionStrength = 0.5f, glitterAmount = 0.2f, glitterSize = 0.6f, glitterColor = Hex("#f2ffd6") });

// snow: white, dry and fluffy with icy sparkle, stiff and slow
Recipe("snow", new[] { "Snow Slime", "Снежный слайм", "Slime de nieve", "Schnee-Slime" }, false, false, "#eef7ff", "snow",
    new[] { "glue_white", "snow", "activator", "knead" },
    Look(Layer(4, "#ffffff", 0f, 0f, 0.001f, 0.001f), Layer(6, "#f4faff", 0.001f, 0f, 0.002f, 0.001f), Layer(5, "#e6f2ff", 0f, 0f, -0.001f, 0.001f),
        (0.01f, 0.01f, 3f, 0.02f, 0.02f, 4.5f), 1, (0.1f, 0.05f, 0.7f, 0.25f), 1, "#f4faff", (0f, 0.003f),
        (6f, 2f), "#ffffff", "#d4e8ff", 1, "#ffffff",
        (1f, 5f), "#ffffff", "#e0efff", (6f, 0.2f, 14f, 0.3f), (0.02f, 0.05f)),
    0.7f, 50f, 10f, 4.8f, 0.15f,
    new LookFeatures { fluffiness = 0.75f, glitterAmount = 0.75f, glitterSize = 0.55f, glitterColor = Hex("#ffffff"), skinPoints = SkinPoints.flakes, skinPointColor = Hex("#f2f8ff") });

// mood: turns warm where the finger presses and cools back slowly
Recipe("mood", new[] { "Mood Slime", "Слайм-хамелеон", "Slime camaleón", "Farbwechsel-Slime" }, false, false, "#5fc8d8", "mood",
    new[] { "glue_white", "thermo", "activator", "knead" },
    Look(Layer(4, "#6fd0e0", 0f, 0f, 0.002f, 0.001f), Layer(5, "#58bcd4", 0.001f, 0f, 0.002f, 0.002f), Layer(2, "#3fa0c4", 0f, 0f, -0.002f, 0.001f),
        (0.01f, 0.01f, 2.2f, 0.02f, 0.03f, 3.5f), 0, (0.1f, 0.05f, 0.35f, 0.15f), 1, "#d8f6ff", (0f, 0.006f),
        (6f, 2.2f), "#f0fcff", "#7fd8f0", 1, "#e8faff",
        (1f, 3.5f), "#ffffff", "#90e0f0", (12f, 0.3f, 40f, 0.8f), (0.08f, 0.2f)),
    1.0f, 32f, 4.5f, 4.5f, 0.1f,
    new LookFeatures { warmth = 1f, warmColor = Hex("#ff5fa2"), coolingTime = 7f });

// honey: amber, thick and slow, sagging back into shape
Recipe("honey", new[] { "Honey Slime", "Медовый слайм", "Slime de miel", "Honig-Slime" }, false, false, "#ffb52e", "honey",
    new[] { "glue_clear", "colouring", "oil", "activator", "rest" },
    Look(Layer(0, "#ffcf6acc", 0.001f, 0.001f, 0.003f, 0.004f), Layer(2, "#ffb02ebb", 0f, -0.001f, 0.002f, -0.003f), Layer(3, "#e08a10cc", -0.001f, 0f, -0.003f, 0.002f),
        (0.03f, 0.03f, 0.8f, 0.06f, 0.14f, 1.4f), 2, (0f, 0f, 0.2f, 0.06f), 2, "#ffe0a0", (0.005f, 0.02f),
        (6f, 4f), "#fff4d8", "#ffb030", 0, "#fff0d0",
        (1f, 1.6f), "#fff8e0", "#ffc060", (30f, 0.6f, 120f, 1.6f), (0.3f, 0.8f)),
    0.45f, 14f, 12f, 3.2f, 0.06f,
    new LookFeatures { clarity = 0.55f, bubbleAmount = 0.18f });

// ---- colours

var colorDefs = new (string hex, bool open, bool prem, string[] name)[]
{
    ("#ff6fb1", true, false, new[] { "Pink", "Розовый", "Rosa", "Rosa" }),
    ("#f2434b", false, false, new[] { "Red", "Красный", "Rojo", "Rot" }),
    ("#ff8a6b", false, false, new[] { "Coral", "Коралловый", "Coral", "Koralle" }),
    ("#ff9f1c", false, false, new[] { "Orange", "Оранжевый", "Naranja", "Orange" }),
    ("#ffd93d", true, false, new[] { "Yellow", "Жёлтый", "Amarillo", "Gelb" }),
    ("#b5e61d", false, false, new[] { "Lime", "Лаймовый", "Lima", "Limette" }),
    ("#3ecf6e", true, false, new[] { "Green", "Зелёный", "Verde", "Grün" }),
    ("#7fffd4", false, false, new[] { "Mint", "Мятный", "Menta", "Minze" }),
    ("#36d6e7", false, false, new[] { "Aqua", "Бирюзовый", "Aguamarina", "Türkis" }),
    ("#3a7bff", true, false, new[] { "Blue", "Синий", "Azul", "Blau" }),
    ("#8e4dff", false, false, new[] { "Purple", "Фиолетовый", "Morado", "Violett" }),
    ("#c8a2ff", false, false, new[] { "Lilac", "Сиреневый", "Lila", "Flieder" }),
    ("#f5f5f5", false, false, new[] { "Snow White", "Белоснежный", "Blanco nieve", "Schneeweiß" }),
    ("#d9a521", false, true, new[] { "Gold", "Золотой", "Dorado", "Gold" }),
    ("#3a3a46", false, false, new[] { "Charcoal", "Угольный", "Carbón", "Anthrazit" }),
    // pastels, neons, metallic tints and deep shades, added at the end
    ("#ffc4a3", false, false, new[] { "Peach", "Персиковый", "Melocotón", "Pfirsich" }),
    ("#fff3a3", false, false, new[] { "Vanilla", "Ванильный", "Vainilla", "Vanille" }),
    ("#c9eba0", false, false, new[] { "Pistachio", "Фисташковый", "Pistacho", "Pistazie" }),
    ("#a9d6ff", false, false, new[] { "Baby Blue", "Нежно-голубой", "Celeste", "Babyblau" }),
    ("#ffc8e4", true, false, new[] { "Cotton Candy", "Сахарная вата", "Algodón de azúcar", "Zuckerwatte" }),
    ("#ff1fd2", false, false, new[] { "Neon Pink", "Неоново-розовый", "Rosa neón", "Neonpink" }),
    ("#f4ff1a", false, false, new[] { "Neon Yellow", "Неоново-жёлтый", "Amarillo neón", "Neongelb" }),
    ("#4dff4d", false, false, new[] { "Neon Green", "Неоново-зелёный", "Verde neón", "Neongrün" }),
    ("#ff5e1a", false, false, new[] { "Neon Orange", "Неоново-оранжевый", "Naranja neón", "Neonorange" }),
    ("#b4bcc8", false, false, new[] { "Silver", "Серебристый", "Plateado", "Silber" }),
    ("#c98478", false, false, new[] { "Rose Gold", "Розовое золото", "Oro rosa", "Roségold" }),
    ("#a86a2a", false, false, new[] { "Bronze", "Бронзовый", "Bronce", "Bronze" }),
    ("#24358c", false, false, new[] { "Navy", "Тёмно-синий", "Azul marino", "Marineblau" }),
    ("#129c8f", false, false, new[] { "Teal", "Морская волна", "Verde azulado", "Petrol" }),
    ("#7d2a6e", false, false, new[] { "Plum", "Сливовый", "Ciruela", "Pflaume" }),
};
// Keeps the order of the table, which is why new colours are added at its end.
var colors = colorDefs.Select(c => new SlimeColor { color = Hex(c.hex), isOpen = c.open, isPrem = c.prem, name = c.name }).ToArray();

// The catalogs come after the assets they name, once the lists are complete. If a drawing or a
// step lookup throws earlier, the catalogs on disk stay as they were, although some assets may
// already be new.
WriteText(CatalogLoader.SlimeBaseId, CatalogLoader.Write(new SlimeBase { slimeReciples = recipes.ToArray() }));
WriteText(CatalogLoader.SlimeColorBaseId, CatalogLoader.Write(new SlimeColorBase { slimeColors = colors }));
WriteText(CatalogLoader.TrappingsBaseId, CatalogLoader.Write(new TrappingsBase { trappings = trappings.ToArray() }));
// The counts are those of the catalog entries and not of the files written, as unchanged pictures
// are skipped without a message.
Console.WriteLine($"Content written to {content}: {recipes.Count} recipes, {colors.Length} colours, {trappings.Count} trappings");

// the application icon at every desktop size (window icon, desktop entry, package)
foreach (var size in AppIcon.Sizes) Write(AppIcon.Id(size), AppIcon.Png(size));

// Finds the repository by its solution file, so the default output folder doesn't depend on the
// working directory.
static string FindRepoRoot()
{
    // The search starts where the program's binaries lie, somewhere below the root in a normal
    // build, and climbs one parent at a time. Above the drive's root the parent is null, which
    // ends the loop.
    var d = new DirectoryInfo(AppContext.BaseDirectory);
    while (d != null && !File.Exists(Path.Combine(d.FullName, "Blobforge.slnx"))) d = d.Parent;
    // Without a solution file on the way up, for instance when the binaries were copied elsewhere,
    // the working directory serves as the root.
    return d?.FullName ?? Directory.GetCurrentDirectory();
}

// a contact sheet of every icon over the menu background, to eyeball the set
if (Environment.GetEnvironmentVariable("CONTENTGEN_SHEET") is { Length: > 0 } sheetPath)
{
    // Read back from disk after the writes above, so the sheet shows what is stored, including
    // leftover sprites that this run didn't make. The application icon lies outside the sprites
    // folder and isn't shown. Sorting keeps the layout the same between runs.
    var files = Directory.GetFiles(Path.Combine(content, "sprites"), "*.png", SearchOption.AllDirectories).Order().ToArray();
    // A cell holds a picture of 144 pixels with a margin of 8 on each side; the numbers in the
    // loops below depend on that sum.
    const int cell = 160, cols = 8;
    // Rounds up, so a partly filled last row gets its space: 17 files make (17 + 7) / 8 = 3 rows.
    int rows = (files.Length + cols - 1) / cols;
    int sw = cols * cell, sh = rows * cell;
    // Four bytes per pixel, in the order red, green, blue, alpha, row after row from the top.
    var sheet = new byte[sw * sh * 4];
    // The ground is filled first and fully opaque, because the icons are blended over it and their
    // transparent parts let it show.
    for (int i = 0; i < sw * sh; i++) { sheet[i * 4] = 91; sheet[i * 4 + 1] = 59; sheet[i * 4 + 2] = 140; sheet[i * 4 + 3] = 255; }
    for (int f = 0; f < files.Length; f++)
    {
        // A file that can't be decoded gives null, and taking its value stops the run with an
        // exception instead of leaving a blank cell.
        var img = Png.Decode(File.ReadAllBytes(files[f]))!.Value;
        // Column and row come from remainder and quotient: file 10 is in column 2 of row 1, so its
        // picture starts at x 328, y 168.
        int ox = f % cols * cell + 8, oy = f / cols * cell + 8;
        for (int y = 0; y < 144; y++)
            for (int x = 0; x < 144; x++)
            {
                // Takes the nearest source pixel without smoothing. Multiplying before dividing
                // keeps the precision, and as x is at most 143 the result stays inside the
                // picture: for a width of 256 it ends at 254.
                int sx = x * img.width / 144, sy = y * img.height / 144;
                // Both are byte offsets: si into the source picture with its own width, di into
                // the sheet with the sheet's width. Mixing the two widths would shear the picture.
                int si = (sy * img.width + sx) * 4, di = ((oy + y) * sw + ox + x) * 4;
                float a = img.rgba[si + 3] / 255f;
                // Blends the three colour channels over the ground and leaves the sheet's alpha at
                // 255. A red of 255 with alpha 128 over 91 gives about 173.
                for (int k = 0; k < 3; k++) sheet[di + k] = (byte)(img.rgba[si + k] * a + sheet[di + k] * (1 - a));
            }
    }
    // Written directly and not through Write: the path comes from the environment variable, its
    // folder has to exist, and an older sheet is replaced.
    File.WriteAllBytes(sheetPath, Png.EncodeRgba(sheet, sw, sh));
}

// a preview of every decoration mesh, lit from the top left; back faces show red so a flipped winding stands out
if (Environment.GetEnvironmentVariable("CONTENTGEN_MESHES") is { Length: > 0 } previewPath)
{
    // The meshes are read back from their files, so the preview also tests what the OBJ writer and
    // reader make of them.
    var files = Directory.GetFiles(Path.Combine(content, "meshes"), "*.obj", SearchOption.AllDirectories).Order().ToArray();
    const int cell = 160, cols = 7;
    int rows = (files.Length + cols - 1) / cols, pw = cols * cell, ph = rows * cell;
    var img = new byte[pw * ph * 4];
    // One depth per pixel, where smaller means nearer. Starting at the largest value lets the
    // first triangle at a pixel win.
    var depth = new float[pw * ph];
    Array.Fill(depth, float.MaxValue);
    for (int i = 0; i < pw * ph; i++) { img[i * 4] = 40; img[i * 4 + 1] = 30; img[i * 4 + 2] = 60; img[i * 4 + 3] = 255; }
    // Points from the mesh towards the light: left, up and towards the viewer, who looks along
    // negative z. It has length 1, so the dot product below is the cosine of the angle.
    var light = Vector3.Normalize(new Vector3(-0.4f, 0.6f, 0.7f));
    // If the variable is set, the meshes are seen straight from the front. Otherwise they turn by
    // half a radian about y and then about x, since row vectors apply the left matrix first; this
    // shows the sides and the thickness.
    var view = Environment.GetEnvironmentVariable("CONTENTGEN_FACE_ON") != null ? Matrix4x4.Identity : Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateRotationX(0.5f);
    for (int f = 0; f < files.Length; f++)
    {
        var mesh = ObjFormat.Read(File.ReadAllText(files[f]));
        // The middle of the cell and not its corner, because the meshes were centred on the origin
        // before they were saved.
        int ox = f % cols * cell + cell / 2, oy = f / cols * cell + cell / 2;
        // Projects a vertex without perspective at 600 pixels per unit, so a star of radius 0.08
        // reaches 48 pixels from the middle of its cell. Y is negated because the picture's rows
        // run downwards, and z because a larger z is nearer to the viewer while the depth test
        // keeps the smaller value.
        Vector3 P(int k) { var v = Vector3.Transform(mesh.vertices[k], view); return new Vector3(ox + v.X * 600, oy - v.Y * 600, -v.Z); }
        // Three indices make a triangle; the condition stops before an incomplete group at the
        // end.
        for (int t = 0; t + 2 < mesh.triangles.Length; t += 3)
        {
            var a = P(mesh.triangles[t]); var b = P(mesh.triangles[t + 1]); var c = P(mesh.triangles[t + 2]);
            // Twice the signed area on the screen. The sign tells which way round the corners run,
            // and the value scales the weights below.
            float area = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            // Counter-clockwise corners face the viewer. For (0, 0), (1, 0), (0, 1) the flip turns
            // the last one into (0, -1), and the area becomes -1, hence the test for a negative
            // value.
            bool front = area < 0; // y flipped on screen
            // Adds the three corner normals and turns the sum with the view, for one shade per
            // triangle. The sum needs no division by three, as normalizing removes the length.
            var n = Vector3.Normalize(Vector3.TransformNormal(mesh.normals[mesh.triangles[t]] + mesh.normals[mesh.triangles[t + 1]] + mesh.normals[mesh.triangles[t + 2]], view));
            // Brightness runs from 0.25 for a face turned away from the light to 1 for one that
            // faces it. The floor keeps dark sides visible against the ground.
            float lit = 0.25f + 0.75f * MathF.Max(0, Vector3.Dot(n, light));
            // Only the triangle's bounding box is scanned, clamped to the picture so that the
            // array indices stay valid. A triangle wholly outside gives a start beyond its end,
            // and the loops don't run.
            int x0 = (int)MathF.Max(0, MathF.Min(a.X, MathF.Min(b.X, c.X))), x1 = (int)MathF.Min(pw - 1, MathF.Max(a.X, MathF.Max(b.X, c.X)));
            int y0 = (int)MathF.Max(0, MathF.Min(a.Y, MathF.Min(b.Y, c.Y))), y1 = (int)MathF.Min(ph - 1, MathF.Max(a.Y, MathF.Max(b.Y, c.Y)));
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    // The weight of corner a at this pixel: the part of the area opposite to it.
                    // Dividing by the signed area makes the weights positive inside for both
                    // windings, so back faces are drawn as well.
                    float w0 = ((b.X - x) * (c.Y - y) - (c.X - x) * (b.Y - y)) / area;
                    float w1 = ((c.X - x) * (a.Y - y) - (a.X - x) * (c.Y - y)) / area;
                    // The three weights add up to 1, so the last one follows from the other two.
                    float w2 = 1 - w0 - w1;
                    // A negative weight means that the pixel lies beyond an edge. Zero is kept, so
                    // triangles that share an edge leave no gap between them.
                    if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                    // The depth is mixed from the corners by weight, which is exact here because
                    // the projection has no perspective.
                    float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                    // An index in pixels, used as it is for the depth and times four for the
                    // colour bytes.
                    int di = y * pw + x;
                    // Keeps what is already there when it is nearer or equally near, so the
                    // triangles need no sorting.
                    if (z >= depth[di]) continue;
                    depth[di] = z;
                    // Front faces get a nearly white grey scaled by the light, while back faces
                    // get a flat red that ignores it. The alpha byte was set with the ground and
                    // stays 255.
                    img[di * 4] = (byte)(front ? 230 * lit : 255);
                    img[di * 4 + 1] = (byte)(front ? 230 * lit : 40);
                    img[di * 4 + 2] = (byte)(front ? 240 * lit : 40);
                }
        }
    }
    // As with the contact sheet, the path is used as given and its folder must exist.
    File.WriteAllBytes(previewPath, Png.EncodeRgba(img, pw, ph));
}
