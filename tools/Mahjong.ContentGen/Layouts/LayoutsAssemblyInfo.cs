using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Mahjong.Content.Tests")]
