// Hands the command-line arguments to the generator and returns its result as the exit code.
return Lookabout.Artgen.Generator.Run(args);
