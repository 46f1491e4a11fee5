using System.Runtime.CompilerServices;

// Tests reset the installed session between cases.
[assembly: InternalsVisibleTo("Mahjong.Core.Tests")]
