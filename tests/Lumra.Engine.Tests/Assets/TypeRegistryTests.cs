/*
 * Checks how TypeRegistry maps short class names to types and how the asset JSON settings use
 * those names for "$type". A short name drops the namespace but keeps the outer class, and names
 * that were not registered do not resolve. Registering a clashing type directly throws, while
 * scanning an assembly marks the name as ambiguous and reports it when it is resolved. The
 * registry is static, so the clash tests use separate class names.
 */
using Lumra.Engine;
using Newtonsoft.Json;

namespace Lumra.Engine.Tests.Assets
{
    public class TypeRegistryTests
    {
        public abstract class Shape
        {
            public int Id;
        }

        public sealed class Circle : Shape
        {
            public float Radius;
        }

        public sealed class Holder
        {
            /// <summary>
            /// Declared as the abstract base, so the JSON has to carry "$type" for the reader to
            /// know which class to build.
            /// </summary>
            public Shape? Item;
            public List<Shape> Items = new();
        }

        private static readonly JsonSerializerSettings s_settings = AssetJson.CreateSettings();

        [Fact]
        public void ResolvesShortNamesOnly()
        {
            TypeRegistry.Register(typeof(Circle));
            // Registering the same type again is allowed; only a different type with the same
            // short name is refused.
            TypeRegistry.Register(typeof(Circle));
            Assert.Equal("TypeRegistryTests+Circle", TypeRegistry.ShortName(typeof(Circle)));
            Assert.Same(typeof(Circle), TypeRegistry.Resolve("TypeRegistryTests+Circle"));
            // Neither the bare inner name nor the full name with namespace is accepted, only the
            // exact short form.
            Assert.Null(TypeRegistry.Resolve("Circle"));
            Assert.Null(TypeRegistry.Resolve(typeof(Circle).FullName));
            Assert.Null(TypeRegistry.Resolve("Nowhere"));
            Assert.Null(TypeRegistry.Resolve(""));
            // The engine's own components are there from the start.
            Assert.Same(typeof(Camera), TypeRegistry.Resolve("Camera"));
        }

        [Fact]
        public void ASecondTypeWithTheSameShortNameIsRefusedNamingBoth()
        {
            TypeRegistry.Register(typeof(First.Twin));
            var e = Assert.Throws<InvalidOperationException>(() => TypeRegistry.Register(typeof(Second.Twin)));
            Assert.Contains(typeof(First.Twin).FullName!, e.Message);
            Assert.Contains(typeof(Second.Twin).FullName!, e.Message);
            // The refused registration left the first owner of the name in place.
            Assert.Same(typeof(First.Twin), TypeRegistry.Resolve("Twin"));

            // Scanning an assembly with the clash makes the name ambiguous instead of stopping the scan:
            // neither twin can be named, resolving reports both, and the other types still register.
            using var capture = EngineConsole.Capture();
            // The filter limits the scan to two types: one clashes with the registered twin, the
            // other has a name of its own.
            TypeRegistry.RegisterAssembly(typeof(Second.Twin).Assembly, t => t == typeof(Second.Twin) || t == typeof(Second.Lone));
            Assert.Same(typeof(Second.Lone), TypeRegistry.Resolve("Lone"));
            Assert.Null(TypeRegistry.Resolve("Twin"));
            Assert.True(capture.Contains(typeof(First.Twin).FullName!) && capture.Contains(typeof(Second.Twin).FullName!));
        }

        [Fact]
        public void AnAssemblyScannedAgainNamesEachClashingClassOnce()
        {
            // Both classes share one short name, so a single scan already meets the clash, and the
            // second scan meets it again.
            static bool Pairs(Type t) => t == typeof(Third.Pair) || t == typeof(Fourth.Pair);
            TypeRegistry.RegisterAssembly(typeof(Third.Pair).Assembly, Pairs);
            TypeRegistry.RegisterAssembly(typeof(Third.Pair).Assembly, Pairs);
            // Capture starts after the scans, so the single error counted below is the one from
            // Resolve.
            using var capture = EngineConsole.Capture();
            Assert.Null(TypeRegistry.Resolve("Pair"));
            var line = Assert.Single(capture.TextsOf(ConsoleLevel.Error));
            // The names follow the first colon; + 2 skips it and the space. They are expected in
            // alphabetical order, Fourth before Third, each once despite two scans.
            Assert.Equal(new[] { typeof(Fourth.Pair).FullName, typeof(Third.Pair).FullName },
                line[(line.IndexOf(':') + 2)..].Split(", "));
        }

        [Fact]
        public void BinderWritesAndReadsShortNamesAndRefusesOthers()
        {
            TypeRegistry.Register(typeof(Circle));
            var holder = new Holder { Item = new Circle { Id = 1, Radius = 2.5f }, Items = { new Circle { Id = 2 } } };
            var json = JsonConvert.SerializeObject(holder, s_settings);
            Assert.Contains("\"$type\":\"TypeRegistryTests+Circle\"", json);
            var back = JsonConvert.DeserializeObject<Holder>(json, s_settings)!;
            Assert.Equal(2.5f, Assert.IsType<Circle>(back.Item).Radius);
            Assert.Equal(2, back.Items[0].Id);

            // An unknown name, a framework class with its assembly, and the abstract base, which
            // is not registered here. Each must fail with a message holding the part before the
            // comma.
            foreach (var name in new[] { "Unheard", "System.Diagnostics.Process, System.Diagnostics.Process", "TypeRegistryTests+Shape" })
            {
                var bad = "{\"Item\": {\"$type\": \"" + name + "\", \"Id\": 3}}";
                var e = Assert.ThrowsAny<JsonException>(() => JsonConvert.DeserializeObject<Holder>(bad, s_settings));
                Assert.Contains(name.Split(',')[0], e.Message);
            }
            // Writing a type that could not be read back is refused too.
            Assert.ThrowsAny<JsonException>(() => JsonConvert.SerializeObject(new Holder { Item = new Unlisted() }, s_settings));
        }

        /// <summary>
        /// Not registered in any test here, so writing it must fail.
        /// </summary>
        private sealed class Unlisted : Shape { }
    }
}

namespace Lumra.Engine.Tests.Assets.First
{
    public sealed class Twin { }
}

namespace Lumra.Engine.Tests.Assets.Second
{
    public sealed class Twin { }

    public sealed class Lone { }
}

namespace Lumra.Engine.Tests.Assets.Third
{
    public sealed class Pair { }
}

namespace Lumra.Engine.Tests.Assets.Fourth
{
    public sealed class Pair { }
}
